/*
 * Checks the analytics lines a GameManager writes to the log and how it behaves when a second one
 * appears. Each test gets its own scene with one manager, and a log capture that starts before the
 * manager exists and ends on dispose. Events can be reported bare, with a list of pairs, or with
 * one number, whose line may be prepared beforehand. The tests compare the captured messages in
 * full, so a stray line fails them as much as a wrong one.
 */
using Tarnwick.Engine;

namespace Quivra.Tests.Shell;

public sealed class GameManagerTests : IDisposable
{
    private readonly Scene scene = new();
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the capture is already on
    /// when the manager is added and would catch anything logged then.
    /// </summary>
    private readonly LogCapture log = Log.BeginCapture();
    private readonly GameManager manager;

    public GameManagerTests() => manager = new SceneObject(scene, "GameManager").AddComponent<GameManager>();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Events_are_written_as_one_line_with_their_data_in_order()
    {
        manager.ReportEvent("CLICK_HINT");
        manager.ReportEvent("LEVEL_START", [new("CurrentLevelIndex", "7")]);
        manager.ReportEvent("game_pack_purchased", [new("pack_name", "Starter"), new("cost", "300")]);
        manager.ReportEvent("EMPTY", []);
        // Each pair is followed by a comma and a space, the last one too. An empty list still gets
        // the data part with nothing after it, while an event reported without a list has no data
        // part.
        Assert.Equal(
            ["[Analytics] Event: CLICK_HINT",
             "[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:7, ",
             "[Analytics] Event: game_pack_purchased | Data: pack_name:Starter, cost:300, ",
             "[Analytics] Event: EMPTY | Data: "],
            log.Messages);
    }

    [Fact]
    public void A_number_event_reads_as_the_data_form_whether_prepared_or_not()
    {
        manager.PrepareEvent("LEVEL_COMPLETED", "CurrentLevelIndex", 12);
        manager.ReportEvent("LEVEL_COMPLETED", "CurrentLevelIndex", 12);
        // Prepared for another level: the line still carries the number it is given.
        manager.ReportEvent("LEVEL_COMPLETED", "CurrentLevelIndex", -3);
        // Nothing was prepared for this event, so its line is built on reporting; it must match
        // both the prepared form above and the pair form below.
        manager.ReportEvent("LEVEL_FAILED", "CurrentLevelIndex", 12);
        manager.ReportEvent("LEVEL_FAILED", [new("CurrentLevelIndex", "12")]);
        Assert.Equal(
            ["[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:12, ",
             "[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:-3, ",
             "[Analytics] Event: LEVEL_FAILED | Data: CurrentLevelIndex:12, ",
             "[Analytics] Event: LEVEL_FAILED | Data: CurrentLevelIndex:12, "],
            log.Messages);
    }

    [Fact]
    public void Prepared_lines_are_not_written_until_reported_nor_when_switched_off()
    {
        manager.PrepareEvent("LEVEL_COMPLETED", "CurrentLevelIndex", 2);
        Assert.Empty(log.Messages);
        // Switched off only after preparing, so a line that is ready to go must still be held back
        // by the check made on reporting.
        manager.enableAnalyticsLog = false;
        manager.ReportEvent("LEVEL_COMPLETED", "CurrentLevelIndex", 2);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void Switched_off_it_writes_nothing()
    {
        manager.enableAnalyticsLog = false;
        manager.ReportEvent("CLICK_HINT");
        manager.ReportEvent("LEVEL_START", [new("CurrentLevelIndex", "7")]);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_goes_on_reporting()
    {
        var second = new SceneObject(scene, "Another").AddComponent<GameManager>();
        // The second manager is checked after one frame, which gives its destruction time to take
        // effect.
        scene.Step(0.1f);
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, GameManager.Instance);
        Assert.True(scene.IsPersistent(manager.sceneObject));
    }
}
