using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits.DialPad;

/// <summary>
/// The recipe of a dial pad, so the game can make a fresh one wherever it needs it (a new pad after a
/// failed attempt): a wall plate with nine keys, and a hidden on-screen panel with nine buttons.
/// </summary>
public sealed class DialPadTemplate
{
    private static readonly Material Plate = new("DialPlate", new Color(45, 48, 55));
    private static readonly Material Screen = new("DialScreen", new Color(40, 140, 90)) { Unlit = true };

    public string Name { get; set; } = "DialPad";

    public int Rounds { get; set; } = 3;

    public int StartLength { get; set; } = 3;

    /// <summary>A fixed sequence for this pad; unset, the pad draws from the run's seed.</summary>
    public int? Seed { get; set; }

    /// <summary>Makes a pad at a pose (its face looks along its forward, −Z).</summary>
    public DialPad Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject(Name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var pad = go.AddComponent<DialPad>();
        pad.Rounds = Rounds;
        pad.StartLength = StartLength;
        if (Seed is { } seed)
            pad.Seed(seed);

        Parts.Prop(go, "Plate", Primitive.Box, Plate, new Vector3(0f, 0f, 0.03f), new Vector3(0.5f, 0.7f, 0.06f));
        Parts.Prop(go, "Screen", Primitive.Box, Screen, new Vector3(0f, 0.24f, -0.005f), new Vector3(0.38f, 0.1f, 0.02f));
        for (var i = 0; i < DialPad.KeyCount; i++)
        {
            var col = i % 3;
            var row = i / 3;
            Parts.Prop(go, "Key" + (i + 1), Primitive.Box, pad.KeyMaterials[i],
                new Vector3((col - 1) * 0.13f, 0.08f - row * 0.13f, -0.01f), new Vector3(0.1f, 0.1f, 0.03f));
        }

        var panel = go.CreateChild("Panel");
        panel.AddComponent<Canvas>().SortOrder = 20;
        panel.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, 560f, 700f);
        var back = panel.AddComponent<Image>();
        back.Style = ImageStyle.Panel;
        back.Color = UiStyle.Panel;
        var message = panel.CreateChild("Message");
        message.AddComponent<RectTransform>().At(0.5f, 0f, 0f, 60f, 500f, 70f);
        var text = message.AddComponent<Text>();
        text.FontSize = 44f;
        text.Bold = true;
        text.Monospace = true;
        text.Color = UiStyle.TextMain;
        pad.Message = text;
        for (var i = 0; i < DialPad.KeyCount; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var b = panel.CreateChild("Button" + (i + 1));
            b.AddComponent<RectTransform>().At(0.5f, 0.5f, (col - 1) * 160f, 40f + (row - 1) * 160f, 140f, 140f);
            var img = b.AddComponent<Image>();
            img.Style = ImageStyle.Panel;
            img.Color = DialPad.KeyFace;
            var button = b.AddComponent<Button>();
            var index = i;
            button.OnClick.AddListener(() => pad.Press(index));
            var label = b.CreateChild("Label");
            label.AddComponent<RectTransform>().Stretch();
            var t = label.AddComponent<Text>();
            t.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.FontSize = 56f;
            t.Bold = true;
            t.Color = UiStyle.TextMain;
            pad.KeyImages[i] = img;
        }
        pad.Panel = panel;
        panel.SetActive(false);
        return pad;
    }
}
