




/*
 * Switches on the toggle matching the strip's current palette, then calls test on the pens
 * collected before that switch.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

public partial class ColorPickerSelector
{
    partial void DropPens()
    {
        var pens = GameObject.FindAllOfType<SelectPen>();

        // The strip's own tool stays on while the picker is open.
        var strip = ColorGenerateur.instance;
        // With no strip instance the choice falls to Brush.
        string toolName = strip.Exists() && strip.isBucket ? "Bucket" : "Brush";
        var toolToggle = GameObject.Find(toolName)?.GetComponent<Toggle>();
        if (toolToggle != null && !toolToggle.isOn) toolToggle.isOn = true;

        foreach (var pen in pens) pen.test();
    }
}
