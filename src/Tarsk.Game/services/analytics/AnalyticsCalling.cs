using Tarsk.Engine.Core;

namespace Tarsk.Game.Services.Analytics;

/// <summary>Lets a UI control send a design event whose id is set with the control.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Bound to UI controls of the scene")]
public sealed class AnalyticsCalling : Component
{
    public void MyDesignEvent(string name) => GA_Manager.instance?.TriggerDesignEvent(name);
}
