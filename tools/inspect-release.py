#!/usr/bin/env python3
"""Looks inside the release archives without running them (Windows and macOS builds cannot run here).

    tools/inspect-release.py check ARCHIVE...   what each archive holds, and the checks it must pass; exits 1 on a failure
    tools/inspect-release.py minos FILE...      the newest macOS version any of these Mach-O files asks for
    tools/inspect-release.py screenshot PNG     how many colours a screenshot has; exits 1 when it is one colour

The checks: the program, raylib, the assets, the licences and the player's README are there; the program's
headers are of the archive's system and processor; a Windows program is a windowed one with the game's icon,
image for image; a macOS app has an Info.plist that names its program and icon, and every Mach-O file in it has
an ad-hoc or real signature whose page hashes match the file (Apple silicon refuses to run code without one;
an Intel Mac runs unsigned code, so there only a signature that is present must match).
Only the standard library is used.
"""

import hashlib
import io
import plistlib
import struct
import sys
import tarfile
import zipfile
import zlib

ICON = "packaging/icon/quillmarsh.ico"
PE_MACHINES = {0x8664: "x86-64", 0xAA64: "arm64", 0x14C: "x86"}
PE_SUBSYSTEMS = {2: "Windows GUI", 3: "Windows console"}
MACHO_CPUS = {0x01000007: "x86_64", 0x0100000C: "arm64"}
MACHO_FILETYPES = {2: "executable", 6: "dylib", 8: "bundle"}
LICENCES = ["MainFont-OFL.txt", "raylib.txt", "dotnet-LICENSE.txt", "dotnet-THIRD-PARTY-NOTICES.txt"]


class Archive:
    """The files of a .zip or .tar.gz by their path inside it, with their Unix modes."""

    def __init__(self, path):
        self.path = path
        self.files = {}
        self.modes = {}
        if path.endswith(".zip"):
            with zipfile.ZipFile(path) as z:
                for info in z.infolist():
                    if not info.is_dir():
                        self.files[info.filename] = z.read(info)
                        self.modes[info.filename] = info.external_attr >> 16
        else:
            with tarfile.open(path) as t:
                for member in t.getmembers():
                    if member.isfile():
                        self.files[member.name] = t.extractfile(member).read()
                        self.modes[member.name] = member.mode
        roots = {name.split("/", 1)[0] for name in self.files}
        self.root = roots.pop() if len(roots) == 1 else ""

    def get(self, relative):
        return self.files.get(f"{self.root}/{relative}" if self.root else relative)

    def executable(self, relative):
        mode = self.modes.get(f"{self.root}/{relative}" if self.root else relative, 0)
        return bool(mode & 0o111)


# ---- Portable Executable -------------------------------------------------------------------------------------------

def pe_headers(data):
    """Machine, subsystem and the resources (type -> id -> bytes) of a PE32+ file."""
    if data[:2] != b"MZ":
        raise ValueError("no MZ header")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("no PE signature")
    machine, sections, _, _, _, optional_size, _ = struct.unpack_from("<HHIIIHH", data, pe + 4)
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    if magic != 0x20B:
        raise ValueError(f"optional header magic {magic:#x}, not PE32+")
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    resource_rva, resource_size = struct.unpack_from("<II", data, optional + 112 + 2 * 8)
    table = optional + optional_size
    section_list = [struct.unpack_from("<8sIIII", data, table + 40 * i) for i in range(sections)]

    def offset(rva):
        for _, vsize, vaddr, raw_size, raw_ptr in section_list:
            if vaddr <= rva < vaddr + max(vsize, raw_size):
                return raw_ptr + rva - vaddr
        raise ValueError(f"RVA {rva:#x} in no section")

    resources = {}
    if resource_rva:
        base = offset(resource_rva)

        def entries(at):
            named, ids = struct.unpack_from("<HH", data, base + at + 12)
            for i in range(named + ids):
                name, target = struct.unpack_from("<II", data, base + at + 16 + 8 * i)
                yield name, target

        for type_id, type_dir in entries(0):
            for res_id, lang_dir in entries(type_dir & 0x7FFFFFFF):
                for _, leaf in entries(lang_dir & 0x7FFFFFFF):
                    rva, size = struct.unpack_from("<II", data, base + leaf)
                    start = offset(rva)
                    resources.setdefault(type_id, {})[res_id] = data[start:start + size]
    return PE_MACHINES.get(machine, hex(machine)), PE_SUBSYSTEMS.get(subsystem, str(subsystem)), resources


def icon_matches(resources, ico):
    """Whether the PE's icon group holds exactly the images of the .ico file; and what it holds."""
    groups = resources.get(14, {})
    icons = resources.get(3, {})
    if not groups:
        return False, "no icon group"
    group = next(iter(groups.values()))
    _, _, count = struct.unpack_from("<HHH", group, 0)
    embedded = []
    for i in range(count):
        width, height, _, _, _, bits, size, res_id = struct.unpack_from("<BBBBHHIH", group, 6 + 14 * i)
        embedded.append(((width or 256), (height or 256), bits, icons.get(res_id, b"")))
    _, _, ico_count = struct.unpack_from("<HHH", ico, 0)
    expected = []
    for i in range(ico_count):
        width, height, _, _, _, bits, size, at = struct.unpack_from("<BBBBHHII", ico, 6 + 16 * i)
        expected.append(((width or 256), (height or 256), bits, ico[at:at + size]))
    sizes = ", ".join(f"{w}x{h}" for w, h, _, _ in embedded)
    return sorted(embedded) == sorted(expected), f"{count} images ({sizes})"


# ---- Mach-O --------------------------------------------------------------------------------------------------------

def macho_slices(data):
    """The thin Mach-O images of a file: itself, or each architecture of a universal file."""
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic in (0xCAFEBABE, 0xCAFEBABF):
        count = struct.unpack_from(">I", data, 4)[0]
        wide = magic == 0xCAFEBABF
        for i in range(count):
            if wide:
                _, _, at, size = struct.unpack_from(">IIQQ", data, 8 + 32 * i)
            else:
                _, _, at, size = struct.unpack_from(">IIII", data, 8 + 20 * i)
            yield data[at:at + size]
    else:
        yield data


def version(encoded):
    text = f"{encoded >> 16}.{(encoded >> 8) & 0xFF}"
    return text + (f".{encoded & 0xFF}" if encoded & 0xFF else "")


def macho_headers(image):
    """Processor, file type, minimum macOS version and signature state of one thin Mach-O image."""
    magic, cpu, _, filetype, ncmds, _, _, _ = struct.unpack_from("<IIIIIIII", image, 0)
    if magic != 0xFEEDFACF:
        raise ValueError(f"Mach-O magic {magic:#x}, not 64-bit little-endian")
    at = 32
    minos = None
    signature = None
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", image, at)
        if cmd == 0x32:  # LC_BUILD_VERSION
            minos = struct.unpack_from("<I", image, at + 12)[0]
        elif cmd == 0x24 and minos is None:  # LC_VERSION_MIN_MACOSX
            minos = struct.unpack_from("<I", image, at + 8)[0]
        elif cmd == 0x1D:  # LC_CODE_SIGNATURE
            signature = struct.unpack_from("<II", image, at + 8)
        at += size
    return MACHO_CPUS.get(cpu, hex(cpu)), MACHO_FILETYPES.get(filetype, str(filetype)), minos, signature_state(image, signature)


def signature_state(image, signature):
    """'ad-hoc', 'signed' or what is wrong: every page hash of the code directory is checked against the file."""
    if signature is None:
        return "unsigned"
    offset, _ = signature
    magic, _, count = struct.unpack_from(">III", image, offset)
    if magic != 0xFADE0CC0:
        return "bad signature blob"
    for i in range(count):
        slot, at = struct.unpack_from(">II", image, offset + 12 + 8 * i)
        if slot != 0:  # the code directory itself
            continue
        cd = offset + at
        (cd_magic, _, _, flags, hash_offset, _, _, code_slots, code_limit,
         hash_size, hash_type, _, page_log) = struct.unpack_from(">IIIIIIIIIBBBB", image, cd)
        if cd_magic != 0xFADE0C02:
            return "bad code directory"
        algorithm = {1: hashlib.sha1, 2: hashlib.sha256}.get(hash_type)
        if algorithm is None:
            return f"hash type {hash_type}"
        page = 1 << page_log
        for n in range(code_slots):
            chunk = image[n * page:min((n + 1) * page, code_limit)]
            stored = image[cd + hash_offset + n * hash_size:cd + hash_offset + (n + 1) * hash_size]
            if algorithm(chunk).digest()[:hash_size] != stored:
                return f"page {n} does not match its hash"
        return "ad-hoc" if flags & 0x2 else "signed"
    return "no code directory"


def is_macho(data):
    return data[:4] in (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe", b"\xca\xfe\xba\xbf")


# ---- screenshots ---------------------------------------------------------------------------------------------------

def png_colours(data, enough=64):
    """The distinct colours of an 8-bit RGB or RGBA PNG (counting stops at `enough`)."""
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    at, idat = 8, b""
    width = height = channels = 0
    while at < len(data):
        length, kind = struct.unpack_from(">I4s", data, at)
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError(f"PNG of depth {depth}, colour type {colour}, interlace {interlace}: not read here")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    previous = bytearray(stride)
    colours = set()
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            if kind == 1:
                line[i] = (line[i] + left) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + up) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 0xFF
            elif kind == 4:
                corner = previous[i - channels] if i >= channels else 0
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 0xFF
        colours.update(bytes(line[x:x + 3]) for x in range(0, stride, channels))
        if len(colours) >= enough:
            break
        previous = line
    return width, height, len(colours)


# ---- checks --------------------------------------------------------------------------------------------------------

class Report:
    def __init__(self):
        self.failures = 0

    def line(self, text):
        print(f"  {text}")

    def check(self, ok, text):
        print(f"  {'ok  ' if ok else 'FAIL'} {text}")
        self.failures += 0 if ok else 1


def check_common(archive, report, program_dir, raylib):
    report.check(archive.get(f"{program_dir}Assets/GameMain/Configs/Deployment.json") is not None, "the assets (Assets/GameMain/...)")
    report.check(archive.get(f"{program_dir}{raylib}") is not None, f"raylib ({raylib})")
    report.check(archive.get("README.txt") is not None, "the player's README.txt")
    missing = [name for name in LICENCES if archive.get(f"licenses/{name}") is None]
    report.check(not missing, "licences: " + (", ".join(LICENCES) if not missing else "missing " + ", ".join(missing)))
    stray = [name for name in archive.files if name.endswith((".pdb", ".dbg"))]
    report.check(not stray, "no debug files" + (f" ({len(stray)} found)" if stray else ""))


def check_windows(archive, report, root):
    exe = archive.get("Quillmarsh.exe")
    report.check(exe is not None, "Quillmarsh.exe")
    if exe is None:
        return
    machine, subsystem, resources = pe_headers(exe)
    report.check(machine == "x86-64", f"Quillmarsh.exe: PE32+ for {machine}")
    report.check(subsystem == "Windows GUI", f"Quillmarsh.exe: subsystem {subsystem}")
    with open(f"{root}/{ICON}", "rb") as f:
        same, what = icon_matches(resources, f.read())
    report.check(same, f"Quillmarsh.exe: embedded icon {what}, {'the same images as' if same else 'not the images of'} {ICON}")
    report.check(16 in resources, "Quillmarsh.exe: version resource")
    raylib = archive.get("raylib.dll")
    if raylib is not None:
        machine, _, _ = pe_headers(raylib)
        report.check(machine == "x86-64", f"raylib.dll: PE32+ for {machine}")


def check_macos(archive, report, root, cpu):
    app = "Quillmarsh.app/Contents/"
    plist_bytes = archive.get(app + "Info.plist")
    report.check(plist_bytes is not None, "Quillmarsh.app/Contents/Info.plist")
    if plist_bytes is None:
        return
    plist = plistlib.loads(plist_bytes)
    program = plist.get("CFBundleExecutable", "")
    icon = plist.get("CFBundleIconFile", "")
    report.line(f"Info.plist: {plist.get('CFBundleIdentifier')} {plist.get('CFBundleShortVersionString')}, "
                f"executable {program}, icon {icon}, macOS {plist.get('LSMinimumSystemVersion')} or later")
    report.check(archive.get(f"{app}MacOS/{program}") is not None and archive.executable(f"{app}MacOS/{program}"),
                 f"Contents/MacOS/{program} is there and executable")
    icns = archive.get(f"{app}Resources/{icon}")
    with open(f"{root}/packaging/icon/quillmarsh.icns", "rb") as f:
        report.check(icns is not None and icns == f.read(), f"Contents/Resources/{icon} is the game's .icns")
    report.check(plist.get("CFBundlePackageType") == "APPL", "CFBundlePackageType APPL")

    newest = 0
    for name in sorted(archive.files):
        data = archive.files[name]
        if not is_macho(data):
            continue
        short = name.split("/Contents/", 1)[-1]
        for image in macho_slices(data):
            image_cpu, filetype, minos, signed = macho_headers(image)
            newest = max(newest, minos or 0)
            ok = image_cpu == cpu and (signed in ("ad-hoc", "signed") or (signed == "unsigned" and cpu == "x86_64"))
            if not ok or short.endswith(f"MacOS/{program}") or "raylib" in short:
                report.check(ok, f"{short}: {image_cpu} {filetype}, macOS {version(minos or 0)}+, signature {signed}")
            else:
                report.failures += 0 if ok else 1
    report.check(version(newest) == plist.get("LSMinimumSystemVersion"),
                 f"LSMinimumSystemVersion is the newest version the binaries ask for ({version(newest)})")
    report.line(f"every Mach-O file is {cpu} and " + ("has a signature whose page hashes match" if cpu == "arm64"
                                                      else "any signature it has matches its page hashes"))


def check(path, root):
    archive = Archive(path)
    report = Report()
    total = sum(len(data) for data in archive.files.values())
    print(f"{path}: {len(archive.files)} files, {total / 1048576:.1f} MiB unpacked, in folder '{archive.root}/'")
    top = sorted({name[len(archive.root) + 1:].split("/", 1)[0] for name in archive.files})
    shown = [name for name in top if not name.endswith(".dll")]
    print("  top level: " + " ".join(shown) + (f" and {len(top) - len(shown)} .dll files" if len(shown) < len(top) else ""))
    if "win-x64" in path:
        check_common(archive, report, "", "raylib.dll")
        check_windows(archive, report, root)
    elif "osx-" in path:
        check_common(archive, report, "Quillmarsh.app/Contents/MacOS/", "libraylib.dylib")
        check_macos(archive, report, root, "arm64" if "osx-arm64" in path else "x86_64")
    else:
        check_common(archive, report, "", "libraylib.so")
        report.check(archive.get("Quillmarsh", ) is not None and archive.executable("Quillmarsh"), "Quillmarsh is there and executable")
        for name in ("install.sh", "io.quillmarsh.Quillmarsh.desktop", "icons/quillmarsh-256.png"):
            report.check(archive.get(name) is not None, name)
    return report.failures


def main(argv):
    if len(argv) >= 2 and argv[0] == "minos":
        newest = 0
        for name in argv[1:]:
            with open(name, "rb") as f:
                for image in macho_slices(f.read()):
                    newest = max(newest, macho_headers(image)[2] or 0)
        print(version(newest))
        return 0
    if len(argv) == 2 and argv[0] == "screenshot":
        with open(argv[1], "rb") as f:
            width, height, colours = png_colours(f.read())
        print(f"{argv[1]}: {width}x{height}, {colours if colours < 64 else 'at least 64'} colours")
        return 0 if colours > 1 else 1
    if len(argv) >= 2 and argv[0] == "check":
        root = __file__.rsplit("/tools/", 1)[0] if "/tools/" in __file__ else "."
        failures = sum(check(path, root) for path in argv[1:])
        print(f"{failures} check(s) failed" if failures else "every check passed")
        return 1 if failures else 0
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
