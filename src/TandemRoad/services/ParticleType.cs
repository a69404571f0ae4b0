namespace TandemRoad.Services;

/// <summary>One-shot effects; each name is also the effect's template under "Prefab/Particles".</summary>
public enum ParticleType
{
    None = 0,
    Yanwu = 1,
    ItemMan = 2,
    ItemWoman = 3,
    LevelUpMan = 4,
    LevelUpWoman = 5,
    Diamond = 6,
    FireworkBlue = 7,
    FireworkRed = 8,
    MoneyDollarbillBlast = 9,
    aixintexiao = 10,
    toushi_huan = 11,
    LootEssenceBlue = 12,
    LootEssenceRed = 13,
}
