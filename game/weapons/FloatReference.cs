namespace Game.Weapons;

/// <summary>A tunable number held either as the component's own constant or read from a shared <see cref="FloatVariable"/>.</summary>
[Serializable]
public sealed class FloatReference
{
    public bool useConstant = true;
    public float constantVariable;
    public FloatVariable? floatVariable;

    public FloatReference() { }

    public FloatReference(float constant) => constantVariable = constant;

    public FloatReference(FloatVariable shared)
    {
        useConstant = false;
        floatVariable = shared;
    }

    public float value => useConstant ? constantVariable : floatVariable!.value;
}
