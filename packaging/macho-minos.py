#!/usr/bin/env python3
"""Prints the lowest macOS version a Mach-O executable runs on (its LC_BUILD_VERSION), e.g. 12.0,
for the bundle's LSMinimumSystemVersion."""
import struct
import sys

LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x24, 0x32

with open(sys.argv[1], "rb") as f:
    data = f.read()
magic, = struct.unpack_from("<I", data, 0)
if magic != 0xFEEDFACF:
    sys.exit(f"macho-minos: {sys.argv[1]} is not a 64-bit Mach-O file")
ncmds, = struct.unpack_from("<I", data, 16)
at = 32
for _ in range(ncmds):
    cmd, size = struct.unpack_from("<II", data, at)
    if cmd == LC_BUILD_VERSION:
        version, = struct.unpack_from("<I", data, at + 12)
        break
    if cmd == LC_VERSION_MIN_MACOSX:
        version, = struct.unpack_from("<I", data, at + 8)
        break
    at += size
else:
    sys.exit("macho-minos: no minimum version in the file")
print(f"{version >> 16}.{(version >> 8) & 0xFF}")
