namespace Flexforge.Engine;

/// <summary>
/// The float parameters of an animator, or of several that share them (the models of one character, which
/// take one speed). The first parameter lives in its own fields: most animators have one, set every frame.
/// </summary>
internal sealed class AnimatorFloats
{
    private const int NoParameter = -1;

    private int _firstId = NoParameter;
    private float _first;
    private List<int>? _ids;
    private List<float>? _values;

    public void Set(int id, float value)
    {
        if (_firstId == NoParameter || _firstId == id)
        {
            _firstId = id;
            _first = value;
            return;
        }
        int i = _ids?.IndexOf(id) ?? -1;
        if (i >= 0) { _values![i] = value; return; }
        (_ids ??= new List<int>()).Add(id);
        (_values ??= new List<float>()).Add(value);
    }

    /// <summary>The value by identifier; 0 when never set.</summary>
    public float Get(int id)
    {
        if (_firstId == id && id != NoParameter) return _first;
        int i = _ids?.IndexOf(id) ?? -1;
        return i >= 0 ? _values![i] : 0f;
    }
}
