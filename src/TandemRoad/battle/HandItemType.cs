namespace TandemRoad.Battle;

/// <summary>Whose hand an item is in.</summary>
public enum HandItemType
{
    Man = 0,
    Woman = 1,
}
