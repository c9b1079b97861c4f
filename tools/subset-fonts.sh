#!/usr/bin/env bash
# Builds content/fonts/ from Debian's Noto fonts: small subsets that still carry
# the OpenType layout tables HarfBuzz needs for Devanagari and Thai shaping.
# CJK faces only get the characters the game's text uses, so run this again
# whenever content/localization/*.json or content/proverbs/*.json change.
#
# Needs: apt-get install fonts-noto-core fonts-noto-cjk libharfbuzz-bin fontconfig python3
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
noto_dir="${NOTO_DIR:-/usr/share/fonts/truetype/noto}"
cjk_dir="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"
out_dir="${FONT_OUT_DIR:-$root/content/fonts}"

for tool in hb-subset fc-scan python3; do
    command -v "$tool" >/dev/null || { echo "missing $tool (see the Needs line in $0)" >&2; exit 1; }
done
for font in "$noto_dir/NotoSans-Regular.ttf" "$cjk_dir/NotoSansCJK-Regular.ttc"; do
    [[ -f "$font" ]] || { echo "missing $font (see the Needs line in $0)" >&2; exit 1; }
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

shopt -s nullglob
text_files=("$root"/content/localization/*.json "$root"/content/proverbs/*.json)
shopt -u nullglob
if ((${#text_files[@]} == 0)); then
    echo "no content/localization or content/proverbs JSON yet: CJK faces get punctuation only" >&2
fi
python3 "$root/tools/font-data.py" text "$work" "${text_files[@]}"
used="$(cat "$work/all.txt")"

latin="20-7E,A0-24F,2B0-36F,400-52F,2000-206F,20A0-20CF,2100-214F,2190-21FF,2212,2215,2219,221E,2248,2260,2264,2265,25A0-25FF,FFFD"
devanagari="20-7E,A0,900-97F,1CD0-1CFF,A8E0-A8FF,200B-200D,2010-2014,2018-201D,2026,20B9,25CC"
thai="20,A0,E00-E7F,200B-200D,25CC"
cjk_common="20,30-39,3000-303F,FF00-FFEF"
kana="3040-30FF,31F0-31FF"
hangul_jamo="3130-318F"

mkdir -p "$out_dir"
rm -f "$out_dir"/*.ttf "$out_dir"/*.otf "$out_dir/OFL.txt"

# subset SOURCE FACE_INDEX OUTPUT CODEPOINTS [hb-subset options...]
subset() {
    local source="$1" index="$2" output="$3" codepoints="$4"
    shift 4
    hb-subset --face-index="$index" --unicodes="$codepoints" --no-hinting --name-IDs="*" "$@" \
        --output-file="$out_dir/$output" "$source"
}

cjk_face() {
    local collection="$1" family="$2" index
    index="$(fc-scan --format '%{index}\t%{family[0]}\n' "$collection" | awk -F '\t' -v f="$family" '$2 == f { print $1; exit }')"
    [[ -n "$index" ]] || { echo "$collection has no face '$family'" >&2; exit 1; }
    echo "$index"
}

for weight in Regular Bold; do
    # Script fonts keep every layout feature: they are small, and Indic shaping uses many.
    subset "$noto_dir/NotoSans-$weight.ttf" 0 "NotoSans-$weight.ttf" "$latin${used:+,$used}"
    subset "$noto_dir/NotoSansDevanagari-$weight.ttf" 0 "NotoSansDevanagari-$weight.ttf" \
        "$devanagari${used:+,$used}" --layout-features='*'
    subset "$noto_dir/NotoSansThai-$weight.ttf" 0 "NotoSansThai-$weight.ttf" \
        "$thai${used:+,$used}" --layout-features='*'

    collection="$cjk_dir/NotoSansCJK-$weight.ttc"
    for region in SC JP KR; do
        case "$region" in
            SC) extra=""; language=zh ;;
            JP) extra=",$kana"; language=ja ;;
            KR) extra=",$hangul_jamo"; language=ko ;;
        esac
        own="$(cat "$work/$language.txt")"
        # Horizontal text only, and each region has its own face, so the
        # vertical and locale-variant glyphs would only add size.
        subset "$collection" "$(cjk_face "$collection" "Noto Sans CJK $region")" \
            "NotoSansCJK${region,,}-$weight.otf" "$cjk_common$extra${own:+,$own}" \
            --layout-features-='locl,vert,vrt2,vkna,vkrn,vpal,vhal'
    done
done

# The licence text as Debian ships it with fonts-noto-cjk, unwrapped from the copyright file's format.
licence="$(awk 'inside && !/^ / { exit } inside; /^License: SIL-1.1$/ && previous == "" { inside = 1 } { previous = $0 }' \
    /usr/share/doc/fonts-noto-cjk/copyright | sed -e 's/^ //' -e 's/^\.$//')"
[[ "$licence" == *"SIL OPEN FONT LICENSE Version 1.1"* ]] || { echo "no OFL text in /usr/share/doc/fonts-noto-cjk/copyright" >&2; exit 1; }

{
    echo "The fonts in this folder are subsets of Noto Sans, Noto Sans Devanagari,"
    echo "Noto Sans Thai and Noto Sans CJK, licensed under the SIL Open Font License 1.1."
    echo
    echo "Copyright notices:"
    for source in NotoSans NotoSansDevanagari NotoSansThai; do
        echo "  $source: $(python3 "$root/tools/font-data.py" copyright "$noto_dir/$source-Regular.ttf")"
    done
    collection="$cjk_dir/NotoSansCJK-Regular.ttc"
    echo "  NotoSansCJK: $(python3 "$root/tools/font-data.py" copyright "$collection" "$(cjk_face "$collection" "Noto Sans CJK SC")")"
    echo
    echo "$licence"
} >"$out_dir/OFL.txt"

du -b "$out_dir"/* | awk '{ total += $1; printf "%9d  %s\n", $1, $2 } END { printf "%9d  total\n", total }'
