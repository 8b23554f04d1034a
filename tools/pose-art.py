#!/usr/bin/env python3
"""Draws the friends' finale poses from the body and clothes they wear in the levels.

Each pose bends one or both arms at the shoulder and the elbow. The arm of content/art/body/body.svg,
and every piece of clothing or jewelry that sits on an arm (sleeves, the long sleeves of the hoodie
and the sweater, the bangles), is cut at the elbow and turned with it, so what the child chose still
fits the bent arm; a round elbow joins the two halves. Everything else of a file stays as it is, on
the same 700x1500 canvas. The files go to content/art/body/pose/<pose>/, named by the level file (top/tee.svg: top-tee.svg).

Run it again after changing body.svg or a sleeved piece:  python3 tools/pose-art.py
"""
import math
import os
import re
import xml.etree.ElementTree as ET

SVG = "http://www.w3.org/2000/svg"
ET.register_namespace("", SVG)
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "art", "body")

# The left arm at rest (canvas units): the centre of the round shoulder, the line of the arm, the elbow.
SHOULDER = (237.95, 500.6)
REST = math.degrees(math.atan2(265.6 - 206.7, 831.7 - 505))  # the arm leans out about 10 degrees
UPPER = 165.0  # shoulder to elbow along the arm
AXIS = (-math.sin(math.radians(REST)), math.cos(math.radians(REST)))
ELBOW = (SHOULDER[0] + UPPER * AXIS[0], SHOULDER[1] + UPPER * AXIS[1])
MIRROR = "matrix(-1 0 0 1 700 0)"

# A pose: for the arm on the left of the picture ("L") and on the right ("R"), the angles of the upper
# arm and of the forearm from hanging straight down, in degrees, away from the body. An arm not named
# stays at rest. "bag": where the bag's handle goes (the hand, the wrist or the crook of the elbow of an
# arm; a raised hand keeps its bag on the wrist, so the hand shows above it).
POSES = {
    "wave": {"L": (50, 176), "bag": ("hand", "R")},
    "hip": {"L": (42, -48), "bag": ("hand", "R")},
    "hips": {"L": (42, -48), "R": (42, -48), "bag": ("crook", "R")},
    "cheer": {"L": (80, 184), "R": (80, 184), "bag": ("wrist", "R")},
}

# The pieces that sit on the arms: file, and which part of the arm each covers.
PIECES = {
    "body.svg": "arm",
    "top/tee.svg": "upper", "top/blouse.svg": "upper", "top/sailor.svg": "upper",
    "top/hoodie.svg": "arm", "top/sweater.svg": "arm",
    "dress/princess.svg": "upper", "dress/polka.svg": "upper", "dress/long.svg": "upper",
    "jewelry/bracelets.svg": "fore",
}
SKIN, OUTLINE = "#f1c7a5", "#5b3a55"
GRIP = (520.0, 875.0)  # where the bag's handle meets the hand at rest (right arm)


def rot(p, c, deg):
    r = math.radians(deg)
    x, y = p[0] - c[0], p[1] - c[1]
    return (c[0] + x * math.cos(r) - y * math.sin(r), c[1] + x * math.sin(r) + y * math.cos(r))


def turns(angles):
    """The turn at the shoulder and the further turn at the elbow for a pose's arm angles."""
    up, fore = angles
    return up - REST, fore - up


def place(p, angles):
    """Where a point of the resting left forearm goes in the pose."""
    a, b = turns(angles)
    return rot(rot(p, ELBOW, b), SHOULDER, a)


def half_plane(ahead):
    """A large four-sided shape on one side of the line across the arm at the elbow."""
    nx, ny = -AXIS[1], AXIS[0]
    s = 1 if ahead else -1
    pts = [(ELBOW[0] + 900 * nx, ELBOW[1] + 900 * ny), (ELBOW[0] - 900 * nx, ELBOW[1] - 900 * ny)]
    pts += [(pts[1][0] + s * 900 * AXIS[0], pts[1][1] + s * 900 * AXIS[1]),
            (pts[0][0] + s * 900 * AXIS[0], pts[0][1] + s * 900 * AXIS[1])]
    return "M " + " L ".join(f"{x:.1f} {y:.1f}" for x, y in pts) + " Z"


def width_at_elbow(group):
    """Half the width of a sleeve or arm at the elbow, from the first straight edge of its outline."""
    for e in group.iter(f"{{{SVG}}}path"):
        m = re.match(r"M ([\d.]+) ([\d.]+) L ([\d.]+) ([\d.]+)", e.get("d", ""))
        if m and e.get("fill") not in (None, "none"):
            x1, y1, x2, y2 = map(float, m.groups())
            dx, dy = x2 - x1, y2 - y1
            return abs((ELBOW[0] - x1) * dy - (ELBOW[1] - y1) * dx) / math.hypot(dx, dy)
    raise ValueError("no outline found for the elbow")


def renamed(elements, suffix):
    """Copies of elements whose clip ids are made unique with a suffix."""
    text = "".join(ET.tostring(e, encoding="unicode") for e in elements)
    for cid in set(re.findall(r'id="([^"]+)"', text)):
        text = text.replace(f'id="{cid}"', f'id="{cid}{suffix}"').replace(f"url(#{cid})", f"url(#{cid}{suffix})")
    return list(ET.fromstring(f'<g xmlns="{SVG}">{text}</g>'))


def bent(group, part, angles, tag, fill):
    """The children of an arm's group, bent into a pose."""
    a, b = turns(angles)
    sx, sy = SHOULDER
    ex, ey = ELBOW
    upper = f"rotate({a:.2f} {sx} {sy})"
    lower = f"rotate({a:.2f} {sx} {sy}) rotate({b:.2f} {ex:.2f} {ey:.2f})"
    kids = list(group)
    out = []
    if part == "upper":
        g = ET.Element(f"{{{SVG}}}g", transform=upper)
        g.extend(kids)
        return [g]
    if part == "fore":
        g = ET.Element(f"{{{SVG}}}g", transform=lower)
        g.extend(kids)
        return [g]
    w = width_at_elbow(group)
    defs = ET.Element(f"{{{SVG}}}defs")
    for name, ahead in ((f"{tag}-up", False), (f"{tag}-fore", True)):
        cp = ET.SubElement(defs, f"{{{SVG}}}clipPath", id=name)
        ET.SubElement(cp, f"{{{SVG}}}path", d=half_plane(ahead))
    out.append(defs)
    joint = ET.Element(f"{{{SVG}}}g", transform=upper)
    ET.SubElement(joint, f"{{{SVG}}}circle", cx=f"{ex:.1f}", cy=f"{ey:.1f}", r=f"{w:.1f}", fill=fill)
    ET.SubElement(joint, f"{{{SVG}}}circle", cx=f"{ex:.1f}", cy=f"{ey:.1f}", r=f"{w:.1f}", fill="none",
                  stroke=OUTLINE, **{"stroke-width": "6"})
    out.append(joint)
    for transform, clip, copy in ((upper, f"{tag}-up", kids), (lower, f"{tag}-fore", renamed(kids, "-b"))):
        g = ET.Element(f"{{{SVG}}}g", transform=transform)
        inner = ET.SubElement(g, f"{{{SVG}}}g", **{"clip-path": f"url(#{clip})"})
        inner.extend(copy)
        out.append(g)
    return out


def arm_groups(root, rel):
    """The file's two arm groups, the left one first: the last two groups of a sleeved piece, both
    groups of the bangles, the two groups that hold the arm in the body."""
    groups = [e for e in root if e.tag == f"{{{SVG}}}g"]
    if rel == "body.svg":
        groups = [g for g in groups if "url(#body-arm)" in ET.tostring(g, encoding="unicode")]
    left, right = groups[-2], groups[-1]
    assert left.get("transform") is None and right.get("transform") == MIRROR, rel
    return left, right


def pose_file(rel, pose, arms):
    root = ET.parse(os.path.join(ROOT, rel)).getroot()
    left, right = arm_groups(root, rel)
    fill = SKIN if rel == "body.svg" else "#ff00ff"
    stem = os.path.splitext(os.path.basename(rel))[0]
    for side, group in (("L", left), ("R", right)):
        if side not in arms:
            continue
        pieces = bent(group, PIECES[rel], arms[side], f"pose-{stem}-{side.lower()}", fill)
        for child in list(group):
            group.remove(child)
        group.extend(pieces)
    folder = os.path.join(ROOT, "pose", pose)
    os.makedirs(folder, exist_ok=True)
    text = ET.tostring(root, encoding="unicode")
    with open(os.path.join(folder, rel.replace("/", "-")), "w") as f:
        f.write(text + "\n")


def bag_shift(arms):
    """How far the bag moves (canvas units, x right, y down) so its handle stays in the hand."""
    where, side = arms["bag"]
    if side not in arms:
        return (0.0, 0.0)
    along = {"crook": UPPER + 42, "wrist": 318}
    rest = (700 - GRIP[0], GRIP[1]) if where == "hand" else (
        SHOULDER[0] + along[where] * AXIS[0], SHOULDER[1] + along[where] * AXIS[1])
    x, y = place(rest, arms[side])
    if side == "R":
        x = 700 - x
    return (x - GRIP[0], y - GRIP[1])


def main():
    for pose, arms in POSES.items():
        for rel in PIECES:
            pose_file(rel, pose, arms)
        dx, dy = bag_shift(arms)
        print(f"{pose}: the bag moves by [{dx:.1f}, {-dy:.1f}] (object position, y up)")


if __name__ == "__main__":
    main()
