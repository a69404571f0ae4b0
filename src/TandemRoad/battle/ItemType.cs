namespace TandemRoad.Battle;

/// <summary>Which partner of the couple: the man or the woman.</summary>
public enum ItemType
{
    Man = 0,
    Woman = 1,
}
