using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>Shakes a dialog box sideways while its animator plays a state once (the "not enough money" nudge).</summary>
public sealed class DialogShake : Component
{
    public Animator? animator;
    public RectTransform? box;
    public string state = "NotEnoughCoins";
    public float amplitude = 24f;

    private float _restX = float.NaN;

    protected override void Update()
    {
        if (animator is null || box is null)
            return;
        if (float.IsNaN(_restX))
            _restX = box.AnchoredPosition.X;
        var t = animator.NormalizedTime;
        var offset = animator.IsInState(state) && t < 1f ? MathF.Sin(t * 30f) * amplitude * (1f - t) : 0f;
        box.AnchoredPosition = new System.Numerics.Vector2(_restX + offset, box.AnchoredPosition.Y);
    }
}
