#!/usr/bin/env python3
"""Measures a recording of the game's output (16-bit PCM WAV): level per window, peak, clipped samples,
silent gaps inside sound, clicks (a jump between two samples far above what the signal around it does),
and, with a sound log beside it, what was heard around each logged sound.

    measure.py FILE.wav [--window 1.0] [--log SOUNDS.txt]

The sound log has lines "sound T NAME CHANNEL" and "end T NAME CHANNEL" (T in seconds of the run); the recording
is aligned to it by its first sound, refined to where the logged effects best meet rises in level."""
import argparse
import array
import math
import sys
import wave


def db(x):
    return -120.0 if x <= 1e-6 else 20.0 * math.log10(x)


def read(path):
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2:
            sys.exit(f"{path}: only 16-bit recordings are measured")
        ch, rate, n = w.getnchannels(), w.getframerate(), w.getnframes()
        data = array.array("h")
        data.frombytes(w.readframes(n))
    if sys.byteorder == "big":
        data.byteswap()
    if ch == 1:
        mono = [s / 32768.0 for s in data]
        return rate, mono, mono
    return rate, [s / 32768.0 for s in data[0::ch]], [s / 32768.0 for s in data[1::ch]]


def aligned_log(path, blocks, first):
    """The logged sounds (seconds, name, channel) and the shift that lays them on the recording."""
    events, ends = [], []
    with open(path) as f:
        for line in f:
            p = line.split()
            if len(p) >= 4 and p[0] in ("sound", "end"):
                (events if p[0] == "sound" else ends).append((float(p[1]), p[2], p[3]))
    if not events:
        return events, ends, 0.0

    # The first sound logged is the first heard (the recording runs from before the game starts); the shift is
    # then refined within 50 ms, by the device's latency, to where the logged effects best meet rises in level.
    def rise(at):
        before = blocks[max(0, at - 5):at]
        after = blocks[at:at + 5]
        if not before or not after:
            return 0.0
        return db(max(p for _, p in after)) - db(math.sqrt(sum(r * r for r, _ in before) / len(before)))

    effects = [t for t, _, c in events if c == "Effects"] or [t for t, _, _ in events]
    base = first / 100 - events[0][0]
    shift = max((base + k / 100 for k in range(-5, 6)),
                key=lambda sh: sum(min(20.0, rise(int(round((t + sh) * 100)))) for t in effects))
    return events, ends, shift


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("wav")
    ap.add_argument("--window", type=float, default=1.0)
    ap.add_argument("--log")
    ap.add_argument("--quiet-windows", action="store_true", help="print only the summary")
    a = ap.parse_args()
    rate, left, right = read(a.wav)
    n = len(left)
    if n == 0:
        print("recording: empty")
        return 2
    # Block levels (10 ms) are the base of every figure below.
    blk = rate // 100
    blocks = []
    peak = 0.0
    clipped = 0
    for b in range(0, n - blk + 1, blk):
        acc = 0.0
        bp = 0.0
        for i in range(b, b + blk):
            l, r = left[i], right[i]
            acc += l * l + r * r
            m = max(abs(l), abs(r))
            if m > bp:
                bp = m
            if m >= 0.999:
                clipped += 1
        blocks.append((math.sqrt(acc / (2 * blk)), bp))
        peak = max(peak, bp)
    first = next((i for i, (r, _) in enumerate(blocks) if db(r) > -60), None)
    last = max((i for i, (r, _) in enumerate(blocks) if db(r) > -60), default=None)
    print(f"recording: {n / rate:.2f} s at {rate} Hz, peak {db(peak):.1f} dBFS, clipped samples {clipped}")
    if first is None:
        print("heard: nothing (silent)")
        return 1
    print(f"sound from {first / 100:.2f} s to {(last + 1) / 100:.2f} s")
    events, ends, shift = aligned_log(a.log, blocks, first) if a.log else ([], [], 0.0)
    marks = sorted([(t, "start of " + name) for t, name, _ in events] + [(t, "end of " + name) for t, name, _ in ends])

    def near(t):
        """The sound that started or ended last before a moment of the recording (within 150 ms), or "-"."""
        best = None
        for mt, what in marks:
            if mt + shift > t + 0.02:
                break
            best = (mt + shift, what)
        return best[1] if best and t - best[0] < 0.15 else "-"
    # Gaps: runs of near-silent blocks between sound (a stream that ran dry, a loop that restarts late).
    gaps = []
    run = 0
    for i in range(first, last + 1):
        if db(blocks[i][0]) < -60:
            run += 1
        else:
            if run >= 3:
                gaps.append((i - run, run))
            run = 0
    print(f"silent gaps (>= 30 ms under -60 dBFS inside sound): {len(gaps)}"
          + "".join(f"\n  gap at {s / 100:.2f} s, {k * 10} ms, near {near(s / 100)}" for s, k in gaps[:20]))
    # Clicks: a jump between two samples that stands alone, far above the steps just before and after it (a
    # voice cut off, a stream restarted mid-wave); a loud sharp sound has steps as large, but in a row.
    clicks = []
    for ch in (left, right):
        last_click = -1.0
        for i in range(max(5, first * blk), min(n - 5, (last + 1) * blk)):
            d = abs(ch[i] - ch[i - 1])
            if d > 0.03 and d > 6 * max(abs(ch[j] - ch[j - 1]) for j in (i - 4, i - 3, i - 2, i + 2, i + 3, i + 4)):
                t = i / rate
                if t - last_click > 0.05:
                    clicks.append((t, d))
                last_click = t
    clicks.sort()
    clicks = [c for k, c in enumerate(clicks) if k == 0 or c[0] - clicks[k - 1][0] > 0.002]
    print(f"clicks (a jump over 0.03 and 6x the steps 2 to 4 samples on each side): {len(clicks)}"
          + "".join(f"\n  click at {t:.3f} s, jump {d:.3f}, near {near(t)}" for t, d in clicks[:40]))
    per = max(1, int(a.window * 100))
    if not a.quiet_windows:
        print(f"levels per {a.window:g} s window (RMS dBFS / peak dBFS):")
        for w in range(0, len(blocks), per):
            part = blocks[w:w + per]
            rms = math.sqrt(sum(r * r for r, _ in part) / len(part))
            pk = max(p for _, p in part)
            bar = "#" * max(0, int((db(rms) + 60) / 2))
            print(f"  {w / 100:7.2f} s  {db(rms):6.1f} / {db(pk):6.1f}  {bar}")
    if events:
        print(f"sounds logged: {len(events)} (aligned: log time + {shift:.2f} s = recording time)")
        # How late each effect is heard: the first rise in level of over 3 dB from 50 ms before to 200 ms after
        # its aligned moment; a name whose median is far from the others' plays late (or early).
        lags = {}
        for t, name, chan in events:
            if chan != "Effects":
                continue
            at = int(round((t + shift) * 100))
            if at < 6 or at + 21 >= len(blocks):
                continue
            k = next((i for i in range(at - 5, at + 21) if db(blocks[i][1]) - db(blocks[i - 1][1]) > 3), None)
            if k is not None:
                lags.setdefault(name, []).append((k - at) * 10)
        print("heard after its aligned moment (median ms of the first rise over 3 dB; plays with one / plays):")
        for name, ls in sorted(lags.items(), key=lambda kv: -len(kv[1])):
            ls.sort()
            plays = sum(1 for _, n2, c in events if n2 == name)
            print(f"  {name:<22} {ls[len(ls) // 2]:5d} ms  {len(ls)}/{plays}")
        seen = {}
        for t, name, chan in events:
            at = int(round((t + shift) * 100))
            before = blocks[max(0, at - 5):at]
            after = blocks[at:at + 15]
            lb = db(math.sqrt(sum(r * r for r, _ in before) / len(before))) if before else -120
            la = db(max((p for _, p in after), default=0))
            key = (name, round(t, 2))
            dup = " twice in one moment" if key in seen else ""
            seen[key] = 1
            print(f"  {t + shift:7.2f} s {name:<22} {chan:<8} before {lb:6.1f} dB, peak after {la:6.1f} dB{dup}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
