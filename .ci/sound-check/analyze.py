"""Reads the recording of the sound check: loudness and the engine's firing rate, half a second at a time.

Pure standard library, so it runs wherever python3 does. The firing rate is the strongest
periodicity between 20 and 150 Hz of the signal's low-passed envelope.
"""
import sys, wave, struct, math

def read(path):
    w = wave.open(path)
    rate, ch, width, n = w.getframerate(), w.getnchannels(), w.getsampwidth(), w.getnframes()
    raw = w.readframes(n)
    if width != 2:
        sys.exit(f"expected 16-bit samples, got {8 * width}-bit")
    data = struct.unpack(f"<{n * ch}h", raw)
    mono = [sum(data[i * ch:(i + 1) * ch]) / (ch * 32768.0) for i in range(n)]
    left = [data[i * ch] / 32768.0 for i in range(n)]
    right = [data[i * ch + ch - 1] / 32768.0 for i in range(n)]
    return rate, mono, left, right

def rms(xs):
    return math.sqrt(sum(x * x for x in xs) / max(1, len(xs)))

def firing(xs, rate):
    step = max(1, rate // 2000)
    env = []
    acc = 0.0
    for i in range(0, len(xs) - step, step):
        acc = 0.8 * acc + 0.2 * abs(sum(xs[i:i + step]) / step)
        env.append(acc)
    r = rate / step
    mean = sum(env) / len(env)
    env = [e - mean for e in env]
    lags = list(range(int(r / 150), int(r / 20) + 1))
    corr = [sum(env[i] * env[i + lag] for i in range(len(env) - lag)) / (len(env) - lag) for lag in lags]
    top = max(corr)
    if top <= 0:
        return 0.0
    # The shortest strong period: a pulse train also correlates at two and three periods.
    for k in range(1, len(lags) - 1):
        if corr[k] >= 0.8 * top and corr[k] >= corr[k - 1] and corr[k] >= corr[k + 1]:
            return r / lags[k]
    return r / lags[corr.index(top)]

def main():
    path, window = sys.argv[1], float(sys.argv[2]) if len(sys.argv) > 2 else 0.5
    rate, mono, left, right = read(path)
    n = int(rate * window)
    rows = []
    for i in range(0, len(mono) - n + 1, n):
        seg = mono[i:i + n]
        rows.append((i / rate, rms(seg), rms(left[i:i + n]), rms(right[i:i + n]), max(abs(x) for x in seg), firing(seg, rate)))
    for t, level, l, r, peak, f in rows:
        print(f"{t:5.1f} s  level {level:.4f} (L {l:.4f} R {r:.4f})  peak {peak:.3f}  firing {f:5.1f} Hz")
    loud = [row for row in rows if row[1] > 0.003]
    print(f"{len(rows)} windows, {len(loud)} audible; loudest {max(r[1] for r in rows):.4f}")
    if len(loud) < 4:
        print("FAIL: the recording is silent")
        return 1
    # The check starts idling and opens the throttle: the firing rate must rise well above the idle.
    # The first windows hold the starter and the engine catching, so the idle is the lowest of them.
    idle = min(row[5] for row in loud[:4])
    top = max(row[5] for row in loud[:14] if row[5] < 140)
    last = loud[-1]
    ok = True
    if top < 1.5 * idle:
        print(f"FAIL: the engine's firing rate went from {idle:.1f} Hz to only {top:.1f} Hz")
        ok = False
    if last[3] < 2 * last[2]:
        print(f"FAIL: the probe on the camera's right is not louder on the right (L {last[2]:.4f}, R {last[3]:.4f})")
        ok = False
    if ok:
        print(f"PASS: sound heard; firing {idle:.1f} Hz at idle rising to {top:.1f} Hz; the right-hand probe is {last[3] / max(last[2], 1e-9):.1f}x louder on the right")
    return 0 if ok else 1

sys.exit(main())
