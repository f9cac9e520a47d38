using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// One running game's saved state: the store behind it, the observables built over it and the
/// values a run keeps without saving. <see cref="GameData"/>'s names read and write the game of
/// the calling thread (<see cref="GameData.Current"/>), as new objects join that thread's scene:
/// the player's game lives on the window's thread, and each test world on its thread has a game
/// of its own, so no test sees another's coins or settings.
/// </summary>
public sealed class GameState
{
    private IKeyValueStore? store;
    private GameData.Observables? observables;

    /// <summary>A game with no store yet; the composition root hands it one before the game starts.</summary>
    public GameState()
    {
        Scratch = new GameData.Payout(this);
    }

    /// <summary>A game over <paramref name="store"/>, its saved numbers checked at once.</summary>
    public GameState(IKeyValueStore store) : this() => Store = store;

    /// <summary>
    /// The store behind every saved value. Every saved number is checked as the store is handed
    /// over, so a damaged one is repaired (and said so) at the start rather than whenever it
    /// happens to be read.
    /// </summary>
    public IKeyValueStore Store
    {
        get => store ?? throw new InvalidOperationException("GameData.Store must be set before the game data is used.");
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var saved in GameData.AllSaved) saved.Read(store);
        }
    }

    // --- run-time values, never stored --------------------------------------------------------

    public bool IsPlayDailyChallenge { get; set; }
    public int DailyChallengeDay { get; set; }

    /// <summary>Makes this the game that <see cref="GameData"/>'s names reach on the calling thread.</summary>
    public void MakeCurrent() => GameData.MakeCurrent(this);

    // Built on first use rather than with the game, so that the store is handed over first.
    internal GameData.Observables Built => observables ??= new GameData.Observables(this);

    // One payout object per game serves every payout, so paying makes no garbage.
    internal GameData.Payout Scratch { get; }

    // A payout has written its values already, with the rest of its changes.
    internal bool ApplyingPayout { get; set; }
}
