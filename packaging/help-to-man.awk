# Turns the text of `fuzzlets --help` into a man page (section 6), so the page can never say other
# than the program. Set VERSION and DATE with -v.
function esc(s) { gsub(/\\/, "\\e", s); gsub(/-/, "\\-", s); return s }
function prose(s) { gsub(/\\/, "\\e", s); return s }
BEGIN {
  print ".TH FUZZLETS 6 \"" DATE "\" \"Fuzzlets " VERSION "\" \"Games\""
  print ".SH NAME"
  print "fuzzlets \\- a cosy tile-pairing puzzle"
  print ".SH SYNOPSIS"
  print ".B fuzzlets"
  print "[\\fIoptions\\fR]"
  print ".SH DESCRIPTION"
  print "Tap two equal creature tiles; they vanish when a path of at most three straight segments"
  print "through empty cells joins them. Clear the board before the clock runs out."
  section = ""
}
/^Usage:/ { next }
/^Options:/ { print ".SH OPTIONS"; section = "options"; next }
/^Exit status:/ { print ".SH EXIT STATUS"; section = "exit"; sub(/^Exit status: */, "") }
section == "options" && /^  / {
  line = $0; sub(/^ +/, "", line)
  split(line, parts, /  +/)
  left = parts[1]; text = substr(line, length(left) + 1); sub(/^ +/, "", text)
  n = split(left, words, / /)
  out = ""
  for (i = 1; i <= n; i++) {
    w = words[i]
    if (w ~ /^-/) { sub(/,$/, "", w); out = out (out == "" ? "" : ", ") "\\fB" esc(w) "\\fR" }
    else out = out " \\fI" esc(w) "\\fR"
  }
  print ".TP"
  print out
  print prose(text)
  next
}
section == "exit" && NF > 0 { print prose($0) }
