using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The "NEW" badges of the orbs whose character has not been met, drawn on a layer above every
/// orb: in a pile each orb would otherwise cover its neighbour's badge. Each badge follows its orb,
/// just over its top; the layer keeps a small pool and builds nothing while the count holds.
/// </summary>
public sealed class NewBadgeLayer : Component
{
    public GameObject canvasGame = null!;
    public float width = 60f, height = 30f;
    /// <summary>How far above the orb's centre the badge sits.</summary>
    public float lift = 30f;
    private readonly List<GameObject> badges = new(16);
    private readonly List<Vector2> placed = new(16);

    protected override void Update()
    {
        int used = 0;
        var orbs = canvasGame.Children;
        for (int i = 0; i < orbs.Count; i++)
        {
            var orb = orbs[i];
            if (orb.IsDestroyed || !orb.ActiveSelf) continue;
            var marker = orb.Find(OrbManager.ParticlePath);
            if (marker == null || !marker.ActiveSelf) continue;
            if (used == badges.Count)
                badges.Add(Ui.Image(GameObject, "NewBadge", Art.NewBadge, 0, 0, width, height).GameObject);
            var badge = badges[used++];
            if (!badge.ActiveSelf) badge.SetActive(true);
            var p = orb.LocalPosition;
            var at = new Vector2(p.X, p.Y + lift * orb.LocalScale.Y);
            // Orbs in a pile press a little into each other: a badge that would touch one placed
            // before it steps up over that one instead.
            for (int pass = 0; pass < 2; pass++)
                for (int j = 0; j < used - 1; j++)
                {
                    var other = placed[j];
                    if (MathF.Abs(other.X - at.X) < width && MathF.Abs(other.Y - at.Y) < height) at.Y = other.Y + height;
                }
            if (placed.Count < used) placed.Add(at); else placed[used - 1] = at;
            var to = new Vector3(at.X, at.Y, 0);
            if (badge.LocalPosition != to) badge.LocalPosition = to;
        }
        for (int i = used; i < badges.Count; i++)
            if (badges[i].ActiveSelf) badges[i].SetActive(false);
    }
}
