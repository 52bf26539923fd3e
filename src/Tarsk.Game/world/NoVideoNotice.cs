using Tarsk.Engine.Core;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Tells the player, for a few seconds of real time, that no rewarded video is available now: the mediation
/// calls it when no network could show one. The vehicle asked for stays requested.
/// </summary>
public sealed class NoVideoNotice : Component
{
    public const float ShowSeconds = 3f;

    public GameObject? Notice;

    private float _hideAt = -1f;
    private Action? _callback;

    protected override void Start()
    {
        Notice?.SetActive(false);
        _callback = Show;
        AdNetworks.OnRewardedAdNotAvailable = _callback;
    }

    protected override void OnDestroy()
    {
        // The callback outlives the scene otherwise, and the next scene would call into this one.
        if (_callback is not null && AdNetworks.OnRewardedAdNotAvailable == _callback)
            AdNetworks.OnRewardedAdNotAvailable = null;
    }

    public void Show()
    {
        if (IsDestroyed)
            return;
        World.Log.Info("open world: no video is available right now; the request stays open");
        Notice?.SetActive(true);
        _hideAt = (float)World.Time.RealTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (_hideAt >= 0f && World.Time.RealTime >= _hideAt)
        {
            _hideAt = -1f;
            Notice?.SetActive(false);
        }
    }
}
