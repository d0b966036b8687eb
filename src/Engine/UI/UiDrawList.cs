namespace Keepfall.Engine.UI;

/// <summary>The frame's UI as a list of screen-space drawing commands, in drawing order.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public UiDrawList(ITextMeasurer? measurer = null) => Measurer = measurer ?? EstimatedTextMeasurer.Instance;

    public ITextMeasurer Measurer { get; set; }
    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Add(UiDrawCommand command)
    {
        if (command.Color.A <= 0f && command.Kind != UiDrawKind.Text) return;
        commands.Add(command);
    }

    public void Clear() => commands.Clear();

    /// <summary>Every text run, joined (what a reader sees), for tests.</summary>
    public IEnumerable<string> Texts => commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text ?? "");
}
