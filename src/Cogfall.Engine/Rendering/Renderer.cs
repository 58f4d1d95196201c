namespace Cogfall.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. <see cref="Material"/> gives this renderer its own copy of the
/// shared material on first use, so changing it touches no other object.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField]
    private Material? _sharedMaterial;
    private bool _ownsMaterial;

    /// <summary>The material as assigned (possibly shared with other renderers).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial?.Clone() ?? new Material();
                _ownsMaterial = true;
            }

            return _sharedMaterial!;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Drawing order among transparent renderers (higher draws later).</summary>
    public int SortingOrder;
}
