using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The manager scene's controller: starts the game, owns the shared game state (static fields)
/// and moves between screens.
/// </summary>
public partial class GameManager : Component
{
}
