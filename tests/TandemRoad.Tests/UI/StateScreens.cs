namespace TandemRoad.Tests.UI.StateScreens;

// Stand-ins named like the screens of later states, so closing one by its class name finds it;
// templates name them in full, apart from the game's own screens of the same names.
public sealed class MainWindow : ProbeWindow<MainWindow> { }
public sealed class BattleWindow : ProbeWindow<BattleWindow> { }
public sealed class GameOverWindow : ProbeWindow<GameOverWindow> { }
