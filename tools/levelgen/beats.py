"""The beats a level is made of, each a short stretch of road with his pieces (authored as the target's)
and places where hers may stand. Her pieces are offered, not placed: the level keeps her share under a
cap and spreads it along the whole road, so each offer says what it costs her side, what to place, and
what stands there instead when it is not taken."""
from pieces import T, O, GATE, POOL, ITEM, MUL, WALKER, QUESTION_LEAD

LANES = (-3.0, 0.0, 3.0)

# Road each beat takes, about, with the gap after it.
LENGTH = {"line": 26.0, "choice": 19.0, "gates": 11.0, "pool": 15.0, "zigzag": 25.2, "walkers": 14.0, "question": 31.0, "raised": 40.0,
          "mul": 14.0, "diamonds": 10.0, "short": 10.0}


class Beats:
    def __init__(self, builder, rng, hard):
        self.b = builder
        self.rng = rng
        self.hard = hard
        self.offers = []    # (distance, cost to her side, place, instead)
        self.gate_offers = []

    def offer(self, d, cost, place, instead=None):
        self.offers.append((d, cost, place, instead))

    def gate_offer(self, d, cost, place, instead):
        """Gates give both partners alike: they go first, up to part of her share."""
        self.gate_offers.append((d, cost, place, instead))

    def place(self, beat, d, side, t_lane, o_lanes):
        """Lays out one beat from distance d; answers where the next one starts."""
        return getattr(self, beat)(d, side, t_lane, o_lanes)

    def gates(self, d, side, t_lane, o_lanes):
        # A pair of gates gives her as much as him: when her share is spent, a short line of his instead.
        b = self.b
        self.gate_offer(d, GATE, lambda: b.add(d, side), lambda: b.line(d, LANES[0 if side else 2], T, 2))
        # His door pays on with two of his items straight behind it.
        b.line(d + 4.0, LANES[0 if side else 2], T, 2)
        return d + 11.0

    def question(self, d, side, t_lane, o_lanes):
        # The right answer's add gate stands on the left, the question's arch well before it: two of his items behind.
        b = self.b
        answers = d + QUESTION_LEAD
        self.gate_offer(d, GATE, lambda: b.question(d), lambda: b.line(answers + 4.0, LANES[0], T, 2))
        b.line(answers + 4.0, LANES[0], T, 2)
        return answers + 10.0

    def mul(self, d, side, t_lane, o_lanes):
        b = self.b
        self.gate_offer(d, MUL, lambda: b.mul(d, side), lambda: b.diamonds(d, LANES[0 if side else 2], 1))
        self.gate_offer(d + 5.0, MUL, lambda: b.mul(d + 5.0, not side), lambda: b.diamonds(d + 5.0, LANES[2 if side else 0], 1))
        return d + 14.0

    def line(self, d, side, t_lane, o_lanes):
        b, hard = self.b, self.hard
        last = b.line(d, LANES[t_lane], T, 6 if hard < 0.3 else 5)
        # Her items flank his line, on both sides of it on the harder levels, and there one waits in his lane.
        for k in range(int(hard * 3.5)):
            at = d + 1.2 + k * 4.8
            if k == 2 and hard > 0.6:
                self.offer(last + 3.0, ITEM, lambda: b.item(last + 3.0, LANES[t_lane], O))
            elif hard > 0.4 and t_lane == 1:
                self.offer(at, ITEM, lambda at=at: b.either(at, [LANES[0], LANES[2]], O))
            elif hard > 0.4:
                # His line on a side lane: hers in the middle one, where a drift off his line goes.
                self.offer(at, ITEM, lambda at=at: b.item(at, LANES[1], O))
            else:
                self.offer(at, ITEM, lambda at=at, k=k: b.item(at, LANES[o_lanes[k % 2]], O))
        if hard <= 0.3:
            return last + 6.0
        # And a short line of hers on another lane just after, for whoever follows her.
        self.offer(last + 3.6, 3 * ITEM, lambda: b.line(last + 3.6, LANES[o_lanes[0]], O, 3))
        return last + 3.6 + 2 * 2.5 + 5.0

    def choice(self, d, side, t_lane, o_lanes):
        """A line of his beside a line of hers: the road asks whom to follow."""
        b = self.b
        b.line(d, LANES[t_lane], T, 5)
        self.offer(d + 1.25, 5 * ITEM, lambda: b.line(d + 1.25, LANES[o_lanes[0]], O, 5))
        return d + 5 * 2.5 + 6.0

    def zigzag(self, d, side, t_lane, o_lanes):
        b, hard = self.b, self.hard
        lanes = [t_lane, 1, o_lanes[0] if t_lane == 1 else 2 - t_lane]
        for k in range(6):
            lane = lanes[k % 3] if hard > 0.35 else (t_lane if k < 3 else 1)
            b.item(d + k * 3.2, LANES[lane], T)
            if k % 2 == 1 and hard > 0.25:
                beside = (lane + 1) % 3 if (lane + 1) % 3 != t_lane else (lane + 2) % 3
                self.offer(d + k * 3.2, ITEM, lambda at=d + k * 3.2, x=LANES[beside]: b.item(at, x, O))
        return d + 6 * 3.2 + 6.0

    def pool(self, d, side, t_lane, o_lanes):
        b, hard = self.b, self.hard
        b.pool(d, LANES[t_lane], T)
        if hard > 0.45:
            self.offer(d, POOL, lambda: b.pool(d, LANES[o_lanes[0]], O))
        # His pool pays on with a short line behind it.
        b.line(d + 5.0, LANES[t_lane], T, 3 if hard < 0.5 else 2)
        return d + 15.0

    def walkers(self, d, side, t_lane, o_lanes):
        b = self.b
        if self.hard > 0.25:
            b.walker(d, 0.0, T, patrol=(-2.8, 2.8) if side else (2.8, -2.8))
            self.offer(d + 6.0, WALKER, lambda: b.walker(d + 6.0, 0.0, O, patrol=(2.8, -2.8) if side else (-2.8, 2.8)))
            return d + 14.0
        b.walker(d, LANES[t_lane], T)
        self.offer(d, WALKER, lambda: b.walker(d, LANES[o_lanes[0]], O))
        return d + 10.0

    def raised(self, d, side, t_lane, o_lanes):
        b, hard = self.b, self.hard
        length = 14.0 + 4.0 * hard
        kind = "fall" if hard > 0.35 and self.rng.random() < 0.5 else "stairs"
        b.raised(d + 8.0, LANES[0 if side else 2], length, T, kind)
        # Beside the raised stretch the road below holds some of hers.
        for k in range(min(3, int(length / 3.2))):
            self.offer(d + 10.0 + k * 2.5, ITEM, lambda at=d + 10.0 + k * 2.5: b.item(at, LANES[1], O))
        return d + 8.0 + length + 8.0

    def diamonds(self, d, side, t_lane, o_lanes):
        self.b.diamonds(d, LANES[self.rng.randrange(3)], 3)
        return d + 10.0

    def short(self, d, side, t_lane, o_lanes):
        self.b.line(d, LANES[t_lane], T, 3)
        return d + 10.0

    def snap(self, d, lane):
        """A lane snap into her lane with two of hers behind it: a quick drag out of it still saves the beat."""
        b = self.b

        def place():
            b.snap(d, LANES[lane])
            b.line(d + 3.0, LANES[lane], O, 2)
        self.offer(d, 2 * ITEM, place)
        return d + 9.0

    def resolve(self, cap, gate_share=1.0):
        """Her side's offers, taken under the cap: gates first, up to part of it, then her own pieces with
        what is left; each kind spread evenly along the road, an offer taken while what she has been given
        so far keeps to her share of the offers up to there."""
        self._spread(self.gate_offers, cap * gate_share)
        self._spread(self.offers, cap)

    def _spread(self, offers, cap):
        offers.sort(key=lambda o: o[0])
        if not offers:
            return
        room = cap - self.b.worth[O]
        taken = 0.0
        for k, (at, cost, place, instead) in enumerate(offers):
            # Her share so far may reach the part of the room the offers up to here make, and half an offer more.
            due = room * (k + 1) / len(offers)
            if taken + cost <= due + cost * 0.5 + 1e-6 and self.b.worth[O] + cost <= cap + 1e-6:
                taken += cost
                place()
            elif instead:
                instead()
