"""The designed run of each level: which pieces stand where along the road."""


def design(n):
    return {"build": lambda main, roads: []}
