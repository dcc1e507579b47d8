using Engine.Core;
using Engine.UI;

namespace Game.Menu;

/// <summary>Captions a showcase with the name of its model that is active.</summary>
public sealed class ActiveModelCaption : Component
{
    public SceneObject?[] models = [];
    public Label? caption;

    protected override void OnLateFrame()
    {
        if (caption == null) return;
        foreach (var model in models)
            if (model != null && model.ActiveSelf)
            {
                caption.Text = model.Name;
                return;
            }
    }
}
