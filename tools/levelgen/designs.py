"""The designed run of each level: which pieces stand where along the road.

Levels are authored as if he were the target ("T" below); choosing her at the select gates flips every
item, walker, pool and question gate. A level opens with the select gates, then a run of beats that
grows harder over the twenty: the first levels are short and forgiving, the later ones longer, with more
of the other partner's pieces in the way and closer to the target's, walkers pacing across the lanes,
lane snaps into the wrong lane, raised stretches that end in a drop and forks with a good and a bad branch.

The balance is kept by count: the target's pieces always add up to well past the top phase with a full
bar (the top of the money stair), while the other partner's, every one of them taken, stay short of it,
so a player who follows the wrong partner, or none, ends on a low step.
"""
import random

from pieces import Builder, T, O, POOL, ITEM
from beats import Beats, LANES, LENGTH

START = 15.0             # where the select gates stand
END_MARGIN = 14.0        # no piece this close to the road's end

# Forks from level 7 on, more of them in the last band: where the branches part and where they meet.
# None on 18, a new install's first run.
FORKS = {7: (70.0, 120.0), 10: (80.0, 130.0), 12: (90.0, 140.0), 14: (95.0, 145.0), 15: (95.0, 145.0),
         16: (100.0, 150.0), 19: (120.0, 170.0), 20: (115.0, 165.0)}
# The fork's good branch: a short line of his, his pool, and a long line to where the branches meet.
GOOD_BRANCH = [(T, "item")] * 3 + [(T, "pool")] + [(T, "item")] * 6
# One wheel stop per band, none on 18-20: a new install plays those first, and its first runs go uninterrupted.
SPINS = {4, 9, 14, 17}
# Levels with a lucky-wheel stop halfway.
SPIN_READY = True

BEATS = ["gates", "raised", "question", "line", "pool", "gates", "zigzag", "walkers", "choice", "mul", "gates",
         "line", "raised", "question", "pool", "walkers", "gates", "zigzag", "mul", "choice", "gates", "line"]
# A new install's first three runs (18 to 20) pay whoever the player follows: more lines of hers beside his.
FIRST_RUN_BEATS = ["gates", "choice", "raised", "question", "line", "gates", "pool", "walkers", "choice", "mul",
                   "gates", "zigzag", "choice", "question", "gates", "line", "pool", "choice"]
EASY_BEATS = ["line", "gates", "pool", "line", "question", "zigzag", "gates", "line", "mul", "pool", "diamonds"]


# His closing line, items long; longer where the road's last traps leave a good player short of a full bar.
FINALE_ITEMS = {16: 12}


def difficulty(n):
    """0 on the first level up to 1 on level 17; 18 to 20, a new install's first three runs, ease off a little."""
    return {18: 0.6, 19: 0.66, 20: 0.72}.get(n, (n - 1) / 16.0)


def other_cap(hard):
    """The most the other partner's pieces may add up to: two phases and a part of the bar at most, so
    following her never gets past the stair's lower steps (the top needs three phases and a quarter)."""
    return 3.1


def target_cap(hard):
    """What his pieces add up to at most: the top with a good margin for the traps, no more, so walking
    anywhere does not get there by chance."""
    return 5.4 + 0.4 * hard


def design(n):
    rng = random.Random(2000 + n)
    hard = difficulty(n)
    fork = FORKS.get(n)
    bad_branch = [(O, "pool")] + [(O, "item")] * (2 if hard > 0.5 else 1)
    # Her items beside the closing stretch come last; her offers along the road may use the rest.
    cap = other_cap(hard) - 3 * ITEM
    his_cap = target_cap(hard) - FINALE_ITEMS.get(n, 7) * ITEM - (POOL + 9 * ITEM if fork else 0.0)

    def build(main, roads):
        b = Builder(main, roads)
        lay = Beats(b, rng, hard)
        end = main.length - END_MARGIN
        closing = FINALE_ITEMS.get(n, 7)
        finale = end - closing * 2.5
        b.select(START)
        # A warm-up line right after the choice, so the first steering pays at once; a short one of hers beside.
        b.line(START + 9.0, LANES[0], T, 3)
        b.line(START + 9.0, LANES[2], O, 3 if hard > 0.5 else 2)
        d = START + 20.0
        spin_at = end * 0.55 if n in SPINS and SPIN_READY else None
        beats = EASY_BEATS if n <= 3 else FIRST_RUN_BEATS if n >= 18 else BEATS
        fork_at = fork
        i = 0
        while d + LENGTH["short"] <= finale and i < 80:
            if fork_at and d > fork_at[0] - 34.0:
                # Nothing long starts this close to the fork: gems and short lines lead up to it.
                while d + 10.0 < fork_at[0] - 4.0:
                    if rng.random() < 0.2:
                        b.diamonds(d, LANES[rng.randrange(3)], 3)
                    else:
                        b.line(d, LANES[rng.randrange(3)], T, 3)
                    d += 10.0
                b.fork(fork_at[0], fork_at[1], GOOD_BRANCH, bad_branch)
                # Where the branches meet the couple swings back to the road's middle: room before the next beat.
                d = fork_at[1] + 14.0
                fork_at = None
                continue
            if spin_at is not None and d >= spin_at:
                b.spin(d)
                d += 14.0
                spin_at = None
                continue
            beat = beats[i % len(beats)]
            i += 1
            side = rng.random() < 0.5
            t_lane = rng.randrange(3)
            o_lanes = [lane for lane in range(3) if lane != t_lane]
            rng.shuffle(o_lanes)
            # His share spent: gems, and stretches that ask for steering, fill the rest.
            if beat in ("line", "pool", "choice") and b.worth[T] >= his_cap:
                beat = "diamonds"
            # Too little road left before the closing stretch: a short line of his.
            if d + LENGTH[beat] > finale:
                beat = "short"
            d = lay.place(beat, d, side, t_lane, o_lanes)
            if hard > 0.5 and beat in ("gates", "pool") and rng.random() < hard * 0.7 and d + 10 < finale:
                d = lay.snap(d, o_lanes[0])
        lay.resolve(cap)
        # The last stretch is a long line of his items with two of hers beside: a clean finish fills his bar,
        # and the money in hand with it.
        t_lane = rng.randrange(3)
        at = max(d, finale)
        b.line(at, LANES[t_lane], T, closing)
        # Hers beside it where a wandering couple goes: in the middle lane, or on both sides of his middle line.
        for k in range(3):
            if t_lane == 1:
                b.either(at + 3.7 + k * 5.0, [LANES[0], LANES[2]], O)
            else:
                b.item(at + 3.7 + k * 5.0, LANES[1], O)
        return b.nodes, b.worth

    return {"build": build, "fork": FORKS.get(n)}
