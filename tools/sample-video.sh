#!/usr/bin/env bash
# Writes the sample video the video overlay and the movie bench play: ffmpeg's moving test picture with a frame
# counter and a tone, 360x240 at 30 frames a second, 4 seconds (MPEG-4 picture, AAC sound). Generated, never
# committed. Usage: tools/sample-video.sh OUT.mp4 [SECONDS] [RATE]
set -euo pipefail
out="$1"; seconds="${2:-4}"; rate="${3:-30}"
mkdir -p "$(dirname "$out")"
ffmpeg -hide_banner -loglevel error -y \
  -f lavfi -i "testsrc2=size=360x240:rate=${rate}" \
  -f lavfi -i "sine=frequency=440:sample_rate=48000" \
  -t "$seconds" -c:v mpeg4 -q:v 4 -pix_fmt yuv420p -c:a aac -b:a 96k -shortest "$out.part.mp4"
mv -f "$out.part.mp4" "$out"
