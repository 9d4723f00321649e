using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// A thin bar beside a scroll view whose thumb shows which part of a long list is in view and how
/// much of it there is. Hidden while everything fits.
/// </summary>
public sealed class ScrollIndicator : Component
{
    /// <summary>The thumb never gets shorter than this, so it stays easy to see in a very long list.</summary>
    public const float MinThumb = 48f;

    public ScrollView scrollView = null!;
    /// <summary>The bar, shown only while the list is longer than its view.</summary>
    public GameObject track = null!;
    public GameObject thumb = null!;
    private float shownPosition = float.NaN, shownShare = float.NaN;

    protected override void Start() => Update();

    protected override void Update()
    {
        var content = scrollView.Content;
        bool needed = content != null && scrollView.ScrollRange > 0.5f;
        if (track.ActiveSelf != needed) track.SetActive(needed);
        if (!needed) return;

        float share = scrollView.GameObject.Size.Y / content!.Size.Y;
        float position = scrollView.VerticalNormalizedPosition;
        if (share == shownShare && position == shownPosition) return;
        shownShare = share;
        shownPosition = position;

        float length = track.Size.Y;
        float height = Math.Clamp(length * share, MinThumb, length);
        thumb.Size = new Vector2(thumb.Size.X, height);
        // 1 at the top, 0 at the bottom, as the scroll view counts.
        float travel = length - height;
        thumb.LocalPosition = new Vector3(0, -travel / 2f + travel * position, 0);
    }

    /// <summary>
    /// Puts the bar along the right edge of a scroll view (<paramref name="gap"/> pixels to the
    /// right of it; negative is inside), on the view's parent so that it neither scrolls nor is
    /// clipped with the list. Named after the view plus "Bar".
    /// </summary>
    public static ScrollIndicator Add(ScrollView view, float gap)
    {
        var viewport = view.GameObject;
        var size = viewport.Size;
        var holder = Ui.Rect(viewport.Parent!, viewport.Name + "Bar", viewport.LocalPosition.X + size.X / 2f + gap + 6f, viewport.LocalPosition.Y, 12, size.Y - 16f);
        var track = Ui.Panel(holder, "Track", Art.ScrollTrack, 0, 0, 12, size.Y - 16f, 6, raycast: false).GameObject;
        var thumb = Ui.Panel(track, "Thumb", Art.ScrollThumb, 0, 0, 12, MinThumb, 6, raycast: false).GameObject;
        return holder.AddComponent(new ScrollIndicator { scrollView = view, track = track, thumb = thumb });
    }
}
