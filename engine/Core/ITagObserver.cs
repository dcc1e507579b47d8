namespace Engine.Core;

/// <summary>A component told when its object's tag changes, so it need not read the tag every frame.</summary>
public interface ITagObserver
{
    void OnTagChanged();
}
