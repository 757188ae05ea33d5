namespace MarblePuzzle.Game.game.bosses.adornments;

// The later themes' screen effects: their whole behaviour is their look, from the level's start to its end.
public sealed class SceneEffect7 : ScreenOverlay;

public sealed class SceneEffect8 : ScreenOverlay;

public sealed class SceneEffect9 : ScreenOverlay;

public sealed class SceneEffect10 : ScreenOverlay;

public sealed class SceneEffect11 : ScreenOverlay;
