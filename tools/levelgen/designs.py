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

from pieces import Builder, T, O, GATE, POOL, ITEM, MUL, WALKER

LANES = (-2.67, 0.0, 2.67)
START = 15.0             # where the select gates stand
END_MARGIN = 14.0        # no piece this close to the road's end

# Forks from level 7 on, more of them in the last band: where the branches part and where they meet.
FORKS = {7: (70.0, 120.0), 10: (80.0, 130.0), 12: (90.0, 140.0), 14: (95.0, 145.0), 16: (100.0, 150.0),
         18: (105.0, 155.0), 19: (120.0, 170.0), 20: (115.0, 165.0)}
# One wheel stop per band, none on 18-20: a new install plays those first, and its first runs go uninterrupted.
SPINS = {4, 9, 14, 17}
# Levels with a lucky-wheel stop halfway.
SPIN_READY = True

BEATS = ["line", "gates", "pool", "zigzag", "walkers", "line", "question", "raised", "pool", "mul", "line",
         "diamonds", "zigzag", "gates", "walkers", "raised", "line", "pool", "question", "zigzag"]
# Road each beat takes, about, with the gap after it.
LENGTH = {"line": 21.0, "gates": 11.0, "pool": 15.0, "zigzag": 25.2, "walkers": 14.0, "question": 16.0, "raised": 40.0,
          "mul": 14.0, "diamonds": 10.0, "short": 10.0}
EASY_BEATS = ["line", "gates", "pool", "line", "question", "zigzag", "line", "mul", "pool", "diamonds"]


def difficulty(n):
    """0 on the first level up to 1 on level 17; 18 to 20, a new install's first three runs, ease off a little."""
    return {18: 0.6, 19: 0.66, 20: 0.72}.get(n, (n - 1) / 16.0)


def other_cap(hard):
    """The most the other partner's pieces may add up to: two phases and a part of the bar at most, so
    following her never gets past the stair's lower steps (the top needs three phases and a quarter)."""
    return 2.0 + 1.0 * hard


def target_cap(hard):
    """What his pieces add up to at most: the top with a good margin for the traps, no more, so walking
    anywhere does not get there by chance."""
    return 5.4 + 0.4 * hard


def design(n):
    rng = random.Random(2000 + n)
    hard = difficulty(n)
    fork = FORKS.get(n)
    # The fork's bad branch and the closing stretch are laid out below; the beats may use what is left.
    bad_branch = [(O, "pool")] + [(O, "item")] * (2 if hard > 0.5 else 1)
    reserved = (POOL + ITEM * (len(bad_branch) - 1) if fork else 0.0) + 2 * ITEM
    cap = other_cap(hard) - reserved
    his_cap = target_cap(hard) - 7 * ITEM - (POOL + 6 * ITEM if fork else 0.0)

    def build(main, roads):
        b = Builder(main, roads)

        def afford(cost):
            return b.worth[O] + cost <= cap + 1e-6

        def traps(count):
            """How many of the other's items, up to count, still fit under the cap."""
            k = 0
            while k < count and afford((k + 1) * ITEM):
                k += 1
            return k

        end = main.length - END_MARGIN
        b.select(START)
        # A warm-up line right after the choice, so the first steering pays at once; a short one of hers beside.
        b.line(START + 9.0, LANES[0], T, 3)
        b.line(START + 9.0, LANES[2], O, 2)
        d = START + 20.0
        spin_at = end * 0.55 if n in SPINS and SPIN_READY else None
        beats = EASY_BEATS if n <= 3 else BEATS
        finale = end - 7 * 2.4
        fork_at = fork
        i = 0
        while d + LENGTH["short"] <= finale and i < 80:
            if fork_at and d > fork_at[0] - 34.0:
                # Nothing long starts this close to the fork: gems and short lines lead up to it.
                while d + 10.0 < fork_at[0] - 4.0:
                    if rng.random() < 0.25:
                        b.diamonds(d, LANES[rng.randrange(3)], 3)
                    else:
                        b.line(d, LANES[rng.randrange(3)], T, 3)
                    d += 10.0
                b.fork(fork_at[0], fork_at[1], [(T, "pool")] + [(T, "item")] * 6, bad_branch)
                d = fork_at[1] + 8.0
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
            # A pair of gates or a question gives her as much as him: when her share is spent, a line of his instead.
            if beat in ("gates", "question") and not afford(GATE) or beat == "mul" and not afford(2 * MUL):
                beat = "line"
            if beat == "walkers" and not afford(WALKER):
                beat = "pool"
            # His share spent: gems, and stretches that ask for steering, fill the rest.
            if beat in ("line", "pool", "short") and b.worth[T] >= his_cap:
                beat = "diamonds"
            # Too little road left before the closing stretch: a short line of his.
            if d + LENGTH[beat] > finale:
                beat = "short"
            if beat == "gates":
                # His door pays on with two of his items straight behind it.
                b.add(d, side)
                b.line(d + 4.0, LANES[0 if side else 2], T, 2)
                d += 11.0
            elif beat == "mul":
                b.mul(d, side)
                b.mul(d + 5.0, not side)
                d += 14.0
            elif beat == "question":
                # The right answer's add gate stands on the left: two of his items behind it.
                b.question(d)
                b.line(d + 10.0, LANES[0], T, 2)
                d += 16.0
            elif beat == "line":
                count = 6 if hard < 0.3 else 5
                last = b.line(d, LANES[t_lane], T, count)
                # Her items flank his line, on both sides of it on the harder levels, and there one waits in his lane.
                for k in range(traps(int(hard * 3.5))):
                    if k == 2 and hard > 0.6:
                        b.item(last + 3.0, LANES[t_lane], O)
                    elif hard > 0.4:
                        b.either(d + 1.2 + k * 4.8, [LANES[o] for o in o_lanes], O)
                    else:
                        b.item(d + 1.2 + k * 4.8, LANES[o_lanes[k % 2]], O)
                d = last + 6.0
            elif beat == "zigzag":
                lanes = [t_lane, 1, o_lanes[0] if t_lane == 1 else 2 - t_lane]
                weave = hard > 0.35
                odd = traps(3 if hard > 0.25 else 0)
                for k in range(6):
                    lane = lanes[k % 3] if weave else (t_lane if k < 3 else 1)
                    b.item(d + k * 3.2, LANES[lane], T)
                    if k % 2 == 1 and k // 2 < odd:
                        b.item(d + k * 3.2, LANES[(lane + 1) % 3 if (lane + 1) % 3 != t_lane else (lane + 2) % 3], O)
                d += 6 * 3.2 + 6.0
            elif beat == "pool":
                b.pool(d, LANES[t_lane], T)
                if hard > 0.45 and afford(POOL):
                    b.pool(d, LANES[o_lanes[0]], O)
                # His pool pays on with a short line behind it.
                b.line(d + 5.0, LANES[t_lane], T, 3 if hard < 0.5 else 2)
                d += 15.0
            elif beat == "walkers":
                if hard > 0.25:
                    b.walker(d, 0.0, T, patrol=(-2.8, 2.8) if side else (2.8, -2.8))
                    b.walker(d + 6.0, 0.0, O, patrol=(2.8, -2.8) if side else (-2.8, 2.8))
                    d += 14.0
                else:
                    b.walker(d, LANES[t_lane], T)
                    b.walker(d, LANES[o_lanes[0]], O)
                    d += 10.0
            elif beat == "raised":
                length = 14.0 + 4.0 * hard
                kind = "fall" if hard > 0.35 and rng.random() < 0.5 else "stairs"
                lane = 0 if side else 2
                b.raised(d + 8.0, LANES[lane], length, T, kind)
                # Beside the raised stretch the road below holds some of hers.
                below = traps(min(3, int(length / 3.2)))
                if below:
                    b.line(d + 10.0, LANES[1], O, below)
                d += 8.0 + length + 8.0
            elif beat == "diamonds":
                b.diamonds(d, LANES[rng.randrange(3)], 3)
                d += 10.0
            elif beat == "short":
                b.line(d, LANES[t_lane], T, 3)
                d += 10.0
            if hard > 0.5 and beat in ("gates", "pool") and rng.random() < hard * 0.7 and d + 10 < finale and afford(2 * ITEM):
                # A lane snap into her lane: a quick drag out of it still saves the beat.
                b.snap(d, LANES[o_lanes[0]])
                b.line(d + 3.0, LANES[o_lanes[0]], O, 2)
                d += 9.0
        # The last stretch is a long line of his items with two of hers beside: a clean finish fills his bar,
        # and the money in hand with it.
        t_lane = rng.randrange(3)
        at = max(d, finale)
        b.line(at, LANES[t_lane], T, 7)
        b.line(at + 1.2 + 4.8, LANES[(t_lane + 1 + rng.randrange(2)) % 3], O, 2, step=4.8)
        return b.nodes, b.worth

    return {"build": build, "fork": FORKS.get(n)}
