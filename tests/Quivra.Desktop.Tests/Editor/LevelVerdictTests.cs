using System.Text.Json;
using Quivra.Desktop.LevelsReport;
using Quivra.Desktop.Tests.Commands;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Editor;

/// <summary>
/// A level file gets one verdict wherever it goes: the editor's Open, the editor's Save (of the
/// record the file holds, taken as it stands), <c>play --level-file</c> and <c>levels report</c>
/// accept it or refuse it alike, and a refusal names the broken rule in the same words. The
/// fixtures are files the editor once opened and saved while the game refused them, and one
/// (the last colour index) that every reader must take.
/// </summary>
public sealed class LevelVerdictTests : IDisposable
{
    private static readonly string Probes = Path.Combine(AppContext.BaseDirectory, "Fixtures", "LevelProbes");
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-verdict-");

    public void Dispose() => folder.Delete(recursive: true);

    public static TheoryData<string, string?> Verdicts => new()
    {
        { "off-the-board.json", "Arrows[0].Indices[1] is cell 6, which is off the 3 x 2 board." },
        { "cell-used-twice.json", "Arrows[1] uses cell 2, which Arrows[0] already uses." },
        { "cells-apart.json", "Arrows[0].Indices[0] and [1] are cells 0 and 2, which are not side by side." },
        { "too-wide.json", "The board of 300 x 5 is larger than 200 x 200." },
        { "negative-colour.json", "Arrows[0].ColorIndex is -3; a colour index cannot be negative." },
        { "overlapping-arrows.json", "Arrows[1] uses cell 2, which Arrows[0] already uses." },
        { "last-colour-index.json", null },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Open_save_play_and_the_report_give_a_file_one_verdict_in_one_wording(string file, string? refusal)
    {
        var path = Path.Combine(Probes, file);
        Assert.Equal(refusal, LevelFile.Parse(File.ReadAllText(path)).Error);

        var (opened, openToast) = OpenInEditor(path);
        var (saved, saveToast) = SaveFromEditor(path);
        var (code, output, errors) = ProgramRun.Run("play", "--level-file", path, "--data-dir", Path.Combine(folder.FullName, "data"));
        var row = Assert.Single(LevelFolderReport.Read(Probes).Rows, r => r.FileName == file);

        if (refusal is null)
        {
            Assert.True(opened, openToast);
            Assert.True(saved, saveToast);
            // It gets past the file and stops only for want of a window here.
            Assert.Contains("No display: ", output + errors, StringComparison.Ordinal);
            Assert.DoesNotContain("is not a level file", errors, StringComparison.Ordinal);
            Assert.True(row.IsRead, row.Error);
            return;
        }
        Assert.False(opened);
        Assert.Equal($"Cannot open {file}: {refusal}", openToast);
        Assert.False(saved);
        Assert.Equal(LevelEditorController.NotSavedMessage + refusal, saveToast);
        Assert.Equal(1, code);
        Assert.Equal($"play: '{path}' is not a level file that can be played: {refusal}", errors.Trim());
        Assert.False(row.IsRead);
        Assert.Equal(refusal, row.Error);
    }

    private static (bool Opened, string? Toast) OpenInEditor(string path)
    {
        using var log = Log.BeginCapture();
        var (host, screen) = Editor(Path.GetDirectoryName(path)!);
        screen.controller.levelName = Path.GetFileName(path);
        screen.controller.OnClick_OpenLevel();
        Assert.True(host.RunUntil(() => !screen.controller.isLoading, 600));
        return (log.Messages.Any(m => m.StartsWith("Level opened: ", StringComparison.Ordinal)), LastToast(log));
    }

    private (bool Saved, string? Toast) SaveFromEditor(string path)
    {
        // The record as the file holds it, with no rule applied: what a drawing would be if the editor let it be drawn.
        var level = JsonSerializer.Deserialize<QuivraLevelEditor.LevelData>(File.ReadAllText(path))!;
        using var log = Log.BeginCapture();
        var (_, screen) = Editor(folder.FullName);
        var target = Path.Combine(folder.FullName, Path.GetFileName(path));
        var saved = screen.controller.Save(level, target);
        Assert.Equal(saved, File.Exists(target));
        return (saved, LastToast(log));
    }

    private static (HeadlessHost Host, LevelEditorScreen Screen) Editor(string saveFolder)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, screenWidth: 1280, screenHeight: 800);
        var screen = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = saveFolder });
        host.RunFrames(3);
        return (host, screen);
    }

    private static string? LastToast(LogCapture log) =>
        log.Messages.LastOrDefault(m => m.StartsWith("Toast : ", StringComparison.Ordinal))?["Toast : ".Length..];
}
