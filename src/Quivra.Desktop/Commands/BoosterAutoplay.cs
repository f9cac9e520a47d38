using System.Globalization;
using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// The autoplay player that also reaches for a booster now and then: it sends out the first
/// arrow that can leave, as the solver does, and about one move in four it presses the eraser
/// (on a random arrow still on the board) or the magic wand button instead, through the HUD as a
/// player would, with a use given first so the count never runs dry. The draws come from a seed
/// that is logged, so a failing run can be played again.
/// </summary>
internal sealed class BoosterAutoplay(GameScreen screen, int seed)
{
    private const float MoveTime = 0.2f;
    private const float CentreTime = 0.3f;
    private const double BoosterChance = 0.25;
    private const float BoosterSeconds = 10f;
    private const int BoosterFrames = (int)(BoosterSeconds * 60);

    private readonly Random random = new(seed);

    public int Seed => seed;

    public int BoostersUsed { get; private set; }

    /// <summary>
    /// Plays the started level until it is over; false when no move was left or a booster did
    /// not finish. <paramref name="maxFrames"/> bounds the frames between boosters; each booster
    /// run has its own bound, as a wand use takes seconds whatever the board.
    /// </summary>
    public bool Play(HeadlessHost host, Func<bool> over, int maxFrames)
    {
        var flow = screen.LevelManager;
        var boosters = flow.boosterManager!;
        var ui = screen.Hud.Ui;
        var frames = 0;
        while (!over() && frames < maxFrames)
        {
            var arrows = screen.ArrowManager;
            if (flow.IsLevelInPlay && random.NextDouble() < BoosterChance)
            {
                BoostersUsed++;
                if (random.Next(2) == 0)
                {
                    GameData.Eraser.Add(1);
                    ui.OnEraserClick();
                    host.RunSeconds(CentreTime);
                    var onBoard = arrows.spawnedArrows.Where(a => !a.isEscaped && a.headCell is { occupiedBy: not null }).ToList();
                    if (onBoard.Count > 0) boosters.HandleCellClicked(onBoard[random.Next(onBoard.Count)].headCell!);
                }
                else
                {
                    GameData.MagicWand.Add(1);
                    ui.OnMagicWandClick();
                }
                if (!host.RunUntil(() => !boosters.IsRunning, BoosterFrames))
                {
                    Log.Error($"Autoplay: a {boosters.CurrentBooster?.boosterType} use did not finish within {BoosterSeconds} s.");
                    return false;
                }
                continue;
            }
            if (flow.IsLevelWon) return true;
            if (arrows.GetEscapedPossibleArrow() is not { } free) return over();
            free.EscapeArrow();
            frames += host.RunSeconds(MoveTime);
        }
        return over();
    }

    public static int NewSeed() => Environment.TickCount & int.MaxValue;

    public override string ToString() => seed.ToString(CultureInfo.InvariantCulture);
}
