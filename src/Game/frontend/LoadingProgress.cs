using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// The loading overlay's bar and label: they follow the scene load under way, so a slow load
/// shows it is moving. With no load pending yet the bar waits at zero.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public UiRect? bar;
    public UiText? label;
    public string caption = "Загрузка…";

    private float fullWidth = -1;

    protected override void OnStart()
    {
        if (bar is not null) fullWidth = bar.sizeDelta.X;
        Show(0);
    }

    protected override void OnFrame() => Show(Scenes.PendingLoad?.Progress ?? 0f);

    private void Show(float progress)
    {
        if (bar is not null && fullWidth >= 0) bar.sizeDelta = new(fullWidth * Math.Clamp(progress, 0f, 1f), bar.sizeDelta.Y);
        if (label is not null) label.text = $"{caption} {(int)(float)Math.Round(progress * 100)}%";
    }
}
