#!/usr/bin/env python3
"""Figures of feel from a --trace CSV.

  python3 scripts/feel.py camera TRACE.csv   camera jumps, bob, look lag after the flick, wheel zoom
  python3 scripts/feel.py drive TRACE.csv    0-100 time, braking, chase camera (scripts/drive-launch.input)
  python3 scripts/feel.py turn TRACE.csv     heading change at full lock at speed (scripts/drive-turn.input)
  python3 scripts/feel.py swim TRACE.csv     time in the water, height range while swimming, out again
"""
import csv, math, sys

def load(path):
    rows = []
    for r in csv.DictReader(open(path)):
        rows.append({k: (float(v) if v not in ("", None) and k != "state" else v) for k, v in r.items()})
    return rows

def vec(r, p):
    return (r[p + "x"], r[p + "y"], r[p + "z"])

def sub(a, b):
    return tuple(x - y for x, y in zip(a, b))

def norm(a):
    return math.sqrt(sum(x * x for x in a))

def yaw(r, p):
    return math.degrees(math.atan2(-r[p + "dx"], -r[p + "dz"]))

def window(rows, t0, t1):
    return [r for r in rows if t0 <= r["time"] < t1]

def camera(rows):
    run = window(rows, 3.0, 21.0)
    jumps = []
    for a, b in zip(run, run[1:]):
        rel = norm(sub(sub(vec(b, "c"), vec(b, "p")), sub(vec(a, "c"), vec(a, "p"))))
        jumps.append((rel, b["time"]))
    big = [j for j in jumps if j[0] > 0.15]
    print(f"running 3-21 s: largest one-frame camera jump relative to the player {max(jumps)[0]:.3f} m at {max(jumps)[1]:.2f} s; "
          f"{len(big)} frames over 0.15 m")
    # bob: the camera's height swing over each second of the steady run, median of the seconds
    swings = []
    t = 4.0
    while t < 20.0:
        w = window(rows, t, t + 1.0)
        ys = [r["cy"] - r["py"] for r in w]
        swings.append(max(ys) - min(ys))
        t += 1.0
    swings.sort()
    print(f"vertical swing of the camera over the player per second of running: median {swings[len(swings)//2]*100:.1f} cm, max {swings[-1]*100:.1f} cm")
    d = [norm(sub(vec(r, "c"), vec(r, "p"))) for r in window(rows, 1.0, 1.1)]
    print(f"camera distance to the player's feet at rest: {d[0]:.2f} m, pitch {math.degrees(math.asin(-rows[60]['cdy'])):.1f} deg down")
    before = window(rows, 22.9, 23.0)[-1]
    settled = window(rows, 24.8, 24.9)[-1]
    total = (yaw(settled, "c") - yaw(before, "c") + 540) % 360 - 180
    for dt in (0.05, 0.1, 0.2, 0.5):
        r = window(rows, 23.0 + dt - 0.01, 23.0 + dt + 0.01)[0]
        got = (yaw(r, "c") - yaw(before, "c") + 540) % 360 - 180
        print(f"  flick: {abs(got):5.1f} of {abs(total):.1f} deg turned {dt:.2f} s after it ({abs(got)/max(abs(total),1e-6)*100:.0f} %)")
    for t in (24.9, 26.9, 29.0):
        r = window(rows, t, t + 0.05)[0]
        print(f"  wheel: camera {norm(sub(vec(r, 'c'), vec(r, 'p'))):.2f} m from the feet at {t:.1f} s, fov {r['fov']:.1f}")

def drive(rows):
    d = [r for r in rows if r["speed"] != ""]
    if not d:
        print("never drove"); return
    start = next(r for r in d if r["time"] >= 7.2)
    hit = next((r for r in d if r["time"] >= 7.2 and r["speed"] >= 100), None)
    print(f"0-100: {hit['time'] - start['time']:.2f} s" if hit else "0-100: never reached 100")
    top = max(r["speed"] for r in window(d, 7.2, 13.2))
    print(f"speed after 6 s of throttle: {top:.1f}")
    b = window(d, 13.3, 16.5)
    # from the first frame of braking down to 20 (below that the tyres' slip rule takes over)
    fast = [r for r in b if r["speed"] > 20]
    if len(fast) > 2:
        g = (fast[0]["speed"] - fast[-1]["speed"]) / 2.7 / (fast[-1]["time"] - fast[0]["time"]) / 9.81
        print(f"braking from {fast[0]['speed']:.0f} to {fast[-1]['speed']:.0f}: {g:.2f} g average")
    far = [norm(sub(vec(r, "c"), vec(r, "p"))) for r in window(d, 7.2, 13.2)]
    print(f"chase camera distance while accelerating: {min(far):.2f}-{max(far):.2f} m; fov {min(r['fov'] for r in d):.1f}-{max(r['fov'] for r in d):.1f}")

def turn(rows):
    d = [r for r in rows if r["speed"] != ""]
    t = window(d, 10.4, 12.2)
    # stop at a crash (a drop of more than 5 in a frame)
    for i in range(1, len(t)):
        if t[i - 1]["speed"] - t[i]["speed"] > 5:
            t = t[:i]; break
    if len(t) > 2:
        rate = ((yaw(t[-1], "p") - yaw(t[0], "p") + 540) % 360 - 180) / (t[-1]["time"] - t[0]["time"])
        print(f"full lock at {t[0]['speed']:.0f}-{t[-1]['speed']:.0f}: {abs(rate):.1f} deg/s")

def swim(rows):
    s = [r for r in rows if r["state"] == "swimming"]
    if not s:
        print("never swam; heights on the water:", min(r["py"] for r in rows), max(r["py"] for r in rows)); return
    print(f"swimming from {s[0]['time']:.2f} s to {s[-1]['time']:.2f} s; feet between {min(r['py'] for r in s):.2f} and {max(r['py'] for r in s):.2f} m"
          f" (after the first second {min(r['py'] for r in s if r['time'] > s[0]['time'] + 1):.2f} to {max(r['py'] for r in s if r['time'] > s[0]['time'] + 1):.2f})")
    sp = [math.hypot(b["px"] - a["px"], b["pz"] - a["pz"]) / b["dt"] for a, b in zip(s, s[1:]) if b["time"] - s[0]["time"] > 1]
    print(f"swim speed: {sorted(sp)[len(sp)//2]:.2f} m/s median")
    last = rows[-1]
    print(f"at the end: {last['state']} at ({last['px']:.1f}, {last['py']:.2f}, {last['pz']:.1f})")

if __name__ == "__main__":
    {"camera": camera, "drive": drive, "turn": turn, "swim": swim}[sys.argv[1]](load(sys.argv[2]))
