#!/bin/sh
# Starts Fuzzlets from the folder it was unpacked in, wherever that is.
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/Fuzzlets" "$@"
