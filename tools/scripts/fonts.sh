#!/usr/bin/env bash
# Makes the fonts that the content ships, from Debian's: Quicksand whole, as it is small, and of Noto Sans CJK SC only
# the characters that the content and the code write, as the whole would weigh 20 MB. Run it again when a text brings a
# character that the shipped font lacks: the tools' tests say which. Both fonts are under the SIL Open Font License,
# whose text it writes beside them with their copyright notices.
set -euo pipefail
source "$(dirname "$0")/common.sh"
install_missing fonts-quicksand fonts-noto-cjk fonttools

out=$root/content/fonts
quicksand=/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc

# fonttools installs into Debian's own Python.
/usr/bin/python3 - "$root" "$out" "$quicksand" "$cjk" <<'EOF'
import pathlib, shutil, sys
from fontTools import subset, ttLib

root, out, quicksand, cjk = map(pathlib.Path, sys.argv[1:])

# Every character of the texts, tables, templates and pictures, and of the code, which writes the testers' panel and
# the editor's captions.
sources = [root / "content", root / "src"]
kinds = {".txt", ".tsv", ".xml", ".json", ".svg", ".cs"}
characters = set()
for folder in sources:
    for path in folder.rglob("*"):
        if path.suffix in kinds and path.is_file():
            characters.update(path.read_text(encoding="utf-8-sig", errors="ignore"))
wanted = sorted(c for c in characters if ord(c) > 0x7E)

shutil.copyfile(quicksand, out / "Quicksand-Bold.ttf")

collection = ttLib.TTCollection(str(cjk))
number = next(i for i, font in enumerate(collection.fonts) if font["name"].getDebugName(1) == "Noto Sans CJK SC")
options = subset.Options()
options.font_number = number
options.name_IDs = ["*"]
options.name_languages = ["*"]
options.layout_features = ["*"]
options.notdef_outline = True
options.hinting = False
font = subset.load_font(str(cjk), options)
subsetter = subset.Subsetter(options)
subsetter.populate(text="".join(wanted))
subsetter.subset(font)
kept = {c for table in font["cmap"].tables for c in table.cmap}
subset.save_font(font, str(out / "NotoSansCJKSC-Bold.otf"), options)

notices = [ttLib.TTFont(str(quicksand))["name"].getDebugName(0), collection.fonts[number]["name"].getDebugName(0)]
body = pathlib.Path("/usr/share/doc/fonts-quicksand/copyright").read_text().split("License: OFL-1.1\n", 1)[1]
text = "\n".join("" if line == " ." else line[1:] for line in body.split("\n\n", 1)[0].splitlines())
(out / "OFL.txt").write_text(
    "Quicksand-Bold.ttf, and NotoSansCJKSC-Bold.otf, which holds only the characters that Larkfen writes, are\n"
    "under the SIL Open Font License 1.1 below.\n\n" + "\n".join(notices) + "\n\n" + text.strip() + "\n"
)
print(f"Noto Sans CJK SC: {len([c for c in wanted if ord(c) in kept])} of {len(wanted)} characters beyond ASCII")
EOF
