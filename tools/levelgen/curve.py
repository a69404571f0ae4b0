"""The road's curve as the game measures it: a centripetal Catmull-Rom spline through the control
points, with an arc-length table, so pieces and props land where the couple will walk."""
import math


def _sub(a, b): return (a[0] - b[0], a[1] - b[1], a[2] - b[2])
def _add(a, b): return (a[0] + b[0], a[1] + b[1], a[2] + b[2])
def _mul(a, s): return (a[0] * s, a[1] * s, a[2] * s)
def _len(a): return math.sqrt(a[0] * a[0] + a[1] * a[1] + a[2] * a[2])


def _knot(a, b): return max(math.sqrt(_len(_sub(b, a))), 1e-4)


class Curve:
    def __init__(self, points):
        self.points = [tuple(float(c) for c in p) for p in points]
        p = self.points
        n = len(p)
        self.segments = []
        for i in range(n - 1):
            p1, p2 = p[i], p[i + 1]
            p0 = p[i - 1] if i > 0 else _sub(_mul(p1, 2), p2)
            p3 = p[i + 2] if i + 2 < n else _sub(_mul(p2, 2), p1)
            t01, t12, t23 = _knot(p0, p1), _knot(p1, p2), _knot(p2, p3)
            m1 = _mul(_add(_sub(_mul(_sub(p1, p0), 1 / t01), _mul(_sub(p2, p0), 1 / (t01 + t12))), _mul(_sub(p2, p1), 1 / t12)), t12)
            m2 = _mul(_add(_sub(_mul(_sub(p2, p1), 1 / t12), _mul(_sub(p3, p1), 1 / (t12 + t23))), _mul(_sub(p3, p2), 1 / t23)), t12)
            a = _add(_add(_sub(_mul(p1, 2), _mul(p2, 2)), m1), m2)
            b = _sub(_sub(_add(_mul(p1, -3), _mul(p2, 3)), _mul(m1, 2)), m2)
            self.segments.append((a, b, m1, p1))
        self.table = [(0.0, 0.0)]
        length, prev = 0.0, p[0]
        for s, seg in enumerate(self.segments):
            steps = 64
            for i in range(1, steps + 1):
                u = i / steps
                q = self._pos(seg, u)
                length += _len(_sub(q, prev))
                prev = q
                self.table.append((length, s + u))
        self.length = length

    @staticmethod
    def _pos(seg, u):
        a, b, c, d = seg
        return _add(_mul(_add(_mul(_add(_mul(a, u), b), u), c), u), d)

    @staticmethod
    def _der(seg, u):
        a, b, c, _ = seg
        return _add(_mul(_add(_mul(a, 3 * u), _mul(b, 2)), u), c)

    def _param(self, dist):
        dist = min(max(dist, 0.0), self.length)
        lo, hi = 0, len(self.table) - 1
        while hi - lo > 1:
            mid = (lo + hi) // 2
            if self.table[mid][0] <= dist:
                lo = mid
            else:
                hi = mid
        d0, p0 = self.table[lo]
        d1, p1 = self.table[hi]
        f = (dist - d0) / (d1 - d0) if d1 > d0 else 0.0
        return p0 + (p1 - p0) * f

    def at(self, dist):
        """Point and unit tangent at a distance along the curve."""
        t = self._param(dist)
        s = min(int(t), len(self.segments) - 1)
        u = t - s
        pos = self._pos(self.segments[s], u)
        tan = self._der(self.segments[s], u)
        ln = _len(tan) or 1.0
        return pos, _mul(tan, 1 / ln)

    def frame(self, dist):
        """Point, heading in degrees about the vertical (0 = +z) and the level right vector."""
        pos, tan = self.at(dist)
        heading = math.degrees(math.atan2(tan[0], tan[2]))
        right = (tan[2], 0.0, -tan[0])
        rl = _len(right) or 1.0
        return pos, heading, _mul(right, 1 / rl)

    def place(self, dist, x, y=0.0):
        """World point at a distance along the road and a sideways offset x."""
        pos, _, right = self.frame(dist)
        return _add(_add(pos, _mul(right, x)), (0.0, y, 0.0))

    def nearest(self, point, step=1.0):
        """Distance along the curve and sideways offset of the nearest road point (coarse search)."""
        best = (1e9, 0.0, 0.0)
        d = 0.0
        while d <= self.length:
            pos, _, right = self.frame(d)
            diff = _sub(point, pos)
            dd = diff[0] * diff[0] + diff[2] * diff[2]
            if dd < best[0]:
                best = (dd, d, diff[0] * right[0] + diff[2] * right[2])
            d += step
        return best[1], best[2]
