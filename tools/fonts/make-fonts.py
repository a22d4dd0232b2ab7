#!/usr/bin/python3
"""Makes content/fonts/ from Debian's font packages.

latin.ttf   Comfortaa Bold, copied unchanged (fonts-comfortaa, OFL 1.1).
cjk.otf     Noto Sans CJK SC Bold, one face taken out of the collection in
            fonts-noto-cjk (OFL 1.1) and cut down to the characters the game
            shows: ASCII, full-width punctuation, every CJK character written
            in src/**/*.cs and tools/Catdoor.ArtGen/**/*.cs, and the 3755
            common characters of GB 2312 level 1, so that a new line of text
            still draws before anyone re-runs this script.

Needs (installed by hand, never by this script):
    apt-get install fonts-comfortaa fonts-noto-cjk python3-fonttools
Run from anywhere:  /usr/bin/python3 tools/fonts/make-fonts.py [--no-common]
Running it twice gives the same bytes.
"""
import gzip
import pathlib
import re
import shutil
import sys

REPO = pathlib.Path(__file__).resolve().parents[2]
OUT = REPO / "content" / "fonts"
LATIN_SOURCE = pathlib.Path("/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf")
LATIN_LICENSE = pathlib.Path("/usr/share/doc/fonts-comfortaa/OFL.txt.gz")
CJK_SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
CJK_FACE_NAME = "Noto Sans CJK SC"
SCANNED = [("src", "**/*.cs"), ("tools/Catdoor.ArtGen", "**/*.cs")]
PUNCTUATION = "（）：，。！？、；“”‘’《》【】…—～·「」『』￥"
CJK_RANGES = [(0x3000, 0x303F), (0x3400, 0x4DBF), (0x4E00, 0x9FFF),
              (0xF900, 0xFAFF), (0xFF00, 0xFFEF)]


def fail(message):
    print(f"make-fonts: {message}", file=sys.stderr)
    sys.exit(1)


def require(path, package):
    if not path.exists():
        fail(f"{path} is missing; install it with: apt-get install {package}")


def is_cjk(ch):
    code = ord(ch)
    return any(lo <= code <= hi for lo, hi in CJK_RANGES)


def characters_in_code():
    found = set()
    for folder, pattern in SCANNED:
        for path in sorted((REPO / folder).glob(pattern)):
            if "/obj/" in path.as_posix() or "/bin/" in path.as_posix():
                continue
            text = path.read_text(encoding="utf-8", errors="replace")
            found.update(ch for ch in text if is_cjk(ch))
    return found


def gb2312_level1():
    chars = set()
    for high in range(0xB0, 0xD8):
        for low in range(0xA1, 0xFF):
            try:
                chars.add(bytes([high, low]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def wanted_characters(with_common):
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars.update(PUNCTUATION)
    code_chars = characters_in_code()
    chars.update(code_chars)
    if with_common:
        chars.update(gb2312_level1())
    return chars, code_chars


def make_latin():
    require(LATIN_SOURCE, "fonts-comfortaa")
    shutil.copyfile(LATIN_SOURCE, OUT / "latin.ttf")
    with gzip.open(LATIN_LICENSE, "rt", encoding="utf-8") as f:
        (OUT / "LICENSE-latin.txt").write_text(f.read(), encoding="utf-8")


def cjk_face(TTCollection):
    collection = TTCollection(str(CJK_SOURCE))
    for face in collection.fonts:
        if face["name"].getDebugName(1) == CJK_FACE_NAME:
            return face
    fail(f"{CJK_SOURCE} holds no face named {CJK_FACE_NAME}")


def make_cjk(chars):
    require(CJK_SOURCE, "fonts-noto-cjk")
    try:
        from fontTools.ttLib import TTCollection
        from fontTools import subset
    except ImportError:
        fail("fontTools is missing; install it with: apt-get install python3-fonttools "
             "and run this script with /usr/bin/python3")
    font = cjk_face(TTCollection)
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(ord(c) for c in chars))
    subsetter.subset(font)
    font.recalcTimestamp = False
    font.save(str(OUT / "cjk.otf"))
    write_cjk_license(font)


def write_cjk_license(font):
    copyright_line = font["name"].getDebugName(0)
    ofl = (OUT / "LICENSE-latin.txt").read_text(encoding="utf-8")
    ofl_body = ofl[ofl.index("-----"):]
    text = (f"Noto Sans CJK SC Bold: {copyright_line}\n"
            "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
            "cjk.otf is a subset of the original face (fewer characters); nothing else was changed.\n\n"
            + ofl_body)
    (OUT / "LICENSE-cjk.txt").write_text(text, encoding="utf-8")


def main():
    with_common = "--no-common" not in sys.argv[1:]
    OUT.mkdir(parents=True, exist_ok=True)
    make_latin()
    chars, code_chars = wanted_characters(with_common)
    make_cjk(chars)
    print(f"make-fonts: latin.ttf copied; cjk.otf holds {len(chars)} characters "
          f"({len(code_chars)} CJK characters found in the code)")


if __name__ == "__main__":
    main()
