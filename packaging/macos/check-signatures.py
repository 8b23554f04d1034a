"""Checks that every Mach-O file in a folder carries a code signature for arm64.

Apple Silicon will not load an arm64 program or library without one (an ad-hoc signature is
enough). Fat files are looked into; each arm64 slice must have its LC_CODE_SIGNATURE command.
"""
import os
import struct
import sys

CPU_ARM64 = 0x0100000C
LC_CODE_SIGNATURE = 0x1D


def slices(data):
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic == 0xCAFEBABE:
        count = struct.unpack_from(">I", data, 4)[0]
        for i in range(count):
            cpu, _, offset, _, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            yield cpu, offset
    elif struct.unpack_from("<I", data, 0)[0] == 0xFEEDFACF:
        yield struct.unpack_from("<i", data, 4)[0], 0


def signed(data, offset):
    ncmds = struct.unpack_from("<I", data, offset + 16)[0]
    at = offset + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        if cmd == LC_CODE_SIGNATURE:
            return True
        at += size
    return False


def main(folder):
    checked, bad = 0, []
    for here, _, files in os.walk(folder):
        for name in files:
            path = os.path.join(here, name)
            with open(path, "rb") as f:
                data = f.read()
            if len(data) < 32:
                continue
            arm = [offset for cpu, offset in slices(data) if cpu == CPU_ARM64]
            if not arm:
                continue
            checked += 1
            if not all(signed(data, offset) for offset in arm):
                bad.append(os.path.relpath(path, folder))
    if checked == 0:
        sys.exit("package: no arm64 program found in " + folder)
    if bad:
        sys.exit("package: unsigned arm64 files: " + ", ".join(bad))
    print(f"package: {checked} arm64 files, each signed")


if __name__ == "__main__":
    main(sys.argv[1])
