using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static QuivraLevelEditor.EditorStyle;
using static Tarnwick.Engine.UI.HousePalette;

namespace QuivraLevelEditor;

/// <summary>
/// A small question over a dimmed editor: a title, a line of text and two or three answers, the
/// last of which (Cancel) is also what Escape gives. The dim takes every click that misses the
/// answers, so nothing under it changes while it asks. Each answer closes the question before it
/// runs, so an answer may ask the next question at once.
/// </summary>
public sealed class EditorQuestion : Component
{
    public CanvasGroup group = null!;
    public Label title = null!;
    public Label body = null!;
    public readonly List<Button> answers = [];

    private readonly List<Action?> pending = [];

    public bool isOpen { get; private set; }

    /// <summary>Raised as the question opens or closes.</summary>
    public event Action? OnShown;

    /// <summary>
    /// Builds a closed question on <paramref name="canvas"/>; <paramref name="choices"/> are the
    /// answers' control names, captions, icons and colours, left to right, the last the one that keeps everything as it was.
    /// </summary>
    public static EditorQuestion Build(Transform canvas, string name, params (string control, string caption, string? icon, Color color)[] choices)
    {
        var root = UiFactory.Image(canvas, name, Ink with { a = 0.45f });
        root.rectTransform.Stretch();
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var question = root.sceneObject.AddComponent<EditorQuestion>();
        question.group = group;

        const float width = 720f;
        var card = UiFactory.Image(root.transform, name + " Panel", Card, ImageShape.RoundedRectangle, 36);
        card.shadowOffset = 14;
        card.shadowColor = new Color(0, 0, 0, 0.25f);
        card.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(width, 330));
        question.title = Caption(card.transform, "Title", "", 36, Ink, TextAlignment.Center, bold: true);
        question.title.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(width - 60, 56), new Vec2(0, -40), new Vec2(0.5f, 1));
        question.body = Caption(card.transform, "Body", "", 24, Muted, TextAlignment.Center);
        question.body.wrap = true;
        question.body.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(width - 80, 80), new Vec2(0, -104), new Vec2(0.5f, 1));

        const float gap = 20f;
        var buttonWidth = (width - 80 - gap * (choices.Length - 1)) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            var (control, caption, icon, color) = choices[i];
            var button = SmallButton(card.transform, control, caption, icon, color, 26);
            var x = -width * 0.5f + 40 + buttonWidth * 0.5f + i * (buttonWidth + gap);
            button.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(buttonWidth, 76), new Vec2(x, 40), new Vec2(0.5f, 0));
            // One answer per asking.
            button.restAfterClick = Button.UntilHidden;
            var index = i;
            button.onClick.AddListener(() => Answer(question, index));
            question.answers.Add(button);
        }
        question.Hide();
        return question;
    }

    private static void Answer(EditorQuestion question, int index) => question.Answer(index);

    /// <summary>Shows the question; <paramref name="then"/> holds what each answer does, in the order of the buttons (null: nothing but closing).</summary>
    public void Ask(string titleText, string bodyText, params Action?[] then)
    {
        title.text = titleText;
        body.text = bodyText;
        pending.Clear();
        pending.AddRange(then);
        isOpen = true;
        group.alpha = 1f;
        group.interactable = true;
        group.blocksRaycasts = true;
        Log.Info($"Editor asks: {titleText}");
        OnShown?.Invoke();
    }

    /// <summary>The last answer, which keeps everything as it was (Escape, a click on the dim).</summary>
    public void Cancel()
    {
        if (isOpen) Answer(answers.Count - 1);
    }

    public void Answer(int index)
    {
        if (!isOpen || (uint)index >= (uint)answers.Count) return;
        var then = index < pending.Count ? pending[index] : null;
        pending.Clear();
        Log.Info($"Editor answer: {answers[index].name}");
        Hide();
        OnShown?.Invoke();
        then?.Invoke();
    }

    private void Hide()
    {
        isOpen = false;
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
    }
}
