#!/usr/bin/env python3
"""Helpers for subset-fonts.sh.

  font-data.py text OUT_DIR JSON_FILE...
      Writes the codepoints used by the strings of the given JSON files as hex
      lists for hb-subset: all.txt, plus zh.txt, ja.txt and ko.txt with the
      CJK codepoints each regional face has to carry.

  font-data.py copyright FONT_FILE [FACE_INDEX]
      Prints the copyright notice (name ID 0) of a font or collection face.
"""
import json
import os
import re
import struct
import sys

CJK_LANGUAGES = ("zh", "ja", "ko")
# Some folders name files after the language rather than its code.
LANGUAGE_NAMES = {"chinese": "zh", "japanese": "ja", "korean": "ko"}
LANGUAGE_TAG = re.compile(r"^([a-z]{2,3})(?:[-_][A-Za-z0-9]+)*$")


def language_of(tag):
    if not isinstance(tag, str):
        return None
    if tag.lower() in LANGUAGE_NAMES:
        return LANGUAGE_NAMES[tag.lower()]
    match = LANGUAGE_TAG.match(tag)
    return match.group(1) if match else None


def collect(node, language, sink):
    if isinstance(node, str):
        sink.setdefault(language, set()).update(node)
    elif isinstance(node, list):
        for item in node:
            collect(item, language, sink)
    elif isinstance(node, dict):
        for key, value in node.items():
            # Strings keyed by a CJK language (its code, or its English name as in a language
            # picker's "JAPANESE": "日本語") go to that language's face.
            key_language = language_of(key)
            collect(value, key_language if key_language in CJK_LANGUAGES else language, sink)


def is_cjk(codepoint):
    return 0x1100 <= codepoint <= 0x11FF or codepoint >= 0x2E80


def write_hex(path, codepoints):
    with open(path, "w", encoding="ascii") as handle:
        handle.write(",".join(f"{cp:X}" for cp in sorted(codepoints)))
        handle.write("\n")


def text_command(out_dir, files):
    by_language = {}
    for path in files:
        stem = os.path.basename(path).split(".")[0]
        file_language = language_of(stem)
        with open(path, encoding="utf-8-sig") as handle:
            collect(json.load(handle), file_language if file_language in CJK_LANGUAGES else None, by_language)
    everything = set()
    for chars in by_language.values():
        everything.update(ord(c) for c in chars)
    write_hex(os.path.join(out_dir, "all.txt"), everything)
    for language in CJK_LANGUAGES:
        own = {ord(c) for c in by_language.get(language, ())}
        if language == "zh":
            # Text of no CJK language (language names in a picker, say) goes to the default face.
            own.update(ord(c) for c in by_language.get(None, ()))
        write_hex(os.path.join(out_dir, f"{language}.txt"), {cp for cp in own if is_cjk(cp)})
    print(f"{len(files)} text files, {len(everything)} distinct codepoints")


def copyright_command(path, face_index):
    with open(path, "rb") as handle:
        data = handle.read()
    offset = 0
    if data[:4] == b"ttcf":
        offset = struct.unpack_from(">I", data, 12 + 4 * face_index)[0]
    num_tables = struct.unpack_from(">H", data, offset + 4)[0]
    for i in range(num_tables):
        tag, _, table_offset, _ = struct.unpack_from(">4sIII", data, offset + 12 + 16 * i)
        if tag == b"name":
            break
    else:
        sys.exit(f"{path}: no name table")
    _, count, string_offset = struct.unpack_from(">HHH", data, table_offset)
    for i in range(count):
        platform, encoding, language, name_id, length, start = struct.unpack_from(
            ">HHHHHH", data, table_offset + 6 + 12 * i)
        if name_id == 0 and platform == 3 and encoding in (0, 1) and language == 0x409:
            begin = table_offset + string_offset + start
            print(data[begin:begin + length].decode("utf-16-be"))
            return
    sys.exit(f"{path}: no copyright notice")


def main(argv):
    if len(argv) >= 3 and argv[1] == "text":
        text_command(argv[2], argv[3:])
    elif len(argv) in (3, 4) and argv[1] == "copyright":
        copyright_command(argv[2], int(argv[3]) if len(argv) == 4 else 0)
    else:
        sys.exit(__doc__)


if __name__ == "__main__":
    main(sys.argv)
