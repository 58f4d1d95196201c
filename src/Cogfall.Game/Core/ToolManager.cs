using System.Collections;
using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.UI;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Core;

/// <summary>
/// The toolkit: delayed actions, coordinate conversion, weighted random choices, text-to-list parsing and
/// small transform helpers; also the host of the game's asynchronous routines. Numbers are parsed with the
/// invariant culture, so "1.5" means one and a half on every machine.
/// </summary>
public class ToolManager : MonoSingleton<ToolManager>
{
    private static GameRandom Random => GamePlatform.Scene.Services.Random;

    /// <summary>Runs the action once after the given scaled game seconds (frozen at time scale 0).</summary>
    public void DoAction(float seconds, Action? action) => StartRoutine(IDoAction(seconds, action));

    /// <summary>Runs the action once at the next frame.</summary>
    public void DoAction(Action? action) => StartRoutine(IDoAction(action));

    /// <summary>Destroys the object after the given scaled game seconds.</summary>
    public void DestroyObj(float seconds, GameObject? obj) => StartRoutine(IDestroyObj(seconds, obj));

    /// <summary>
    /// A world position as a point on the plane of the interface root's rectangle, seen through the interface
    /// camera, so an interface element placed there covers the world object on screen. When that conversion
    /// fails (or there is no interface root yet) the main camera's screen point is returned unchanged.
    /// </summary>
    public Vector3 GetUIPos(Vector3 worldPos)
    {
        var mainCamera = GamePlatform.Scene.MainCamera
            ?? throw new InvalidOperationException("GetUIPos needs a main camera in the scene.");
        var screen = mainCamera.WorldToScreenPoint(worldPos);
        var ui = UIRoot.Inst;
        if (ui is not null && ui.Root is not null
            && RectTransformUtility.ScreenPointToWorldPointInRectangle(ui.Root, new Vector2(screen.X, screen.Y), ui.UICamera, out var world))
        {
            return world;
        }

        return screen;
    }

    /// <summary>
    /// Every child whose index is not listed becomes active as <paramref name="_isActive"/> says; the listed
    /// ones get the opposite.
    /// </summary>
    public void SetAllChildActiveState(Transform parent, bool _isActive, int[]? indices)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var listed = indices is not null && Array.IndexOf(indices, i) >= 0;
            parent.GetChild(i).GameObject.SetActive(listed ? !_isActive : _isActive);
        }
    }

    /// <summary>
    /// <paramref name="sum"/> distinct integers from min (inclusive) to max (exclusive), in draw order.
    /// When the range holds fewer than <paramref name="sum"/> values it logs an error and returns an empty array.
    /// </summary>
    public int[] getRandoms(int sum, int min, int max)
    {
        if ((long)max - min < sum)
        {
            GamePlatform.Log.Error("参数不对！");
            // The draw could never finish: give up instead of spinning forever.
            return Array.Empty<int>();
        }

        if (sum <= 0)
        {
            return Array.Empty<int>();
        }

        var result = new int[sum];
        var random = new Random(Environment.TickCount);
        var count = 0;
        while (count < sum)
        {
            var value = random.Next(min, max);
            if (Array.IndexOf(result, value, 0, count) < 0)
            {
                result[count++] = value;
            }
        }

        return result;
    }

    /// <summary>True with the given chance in percent (clamped to 0..100).</summary>
    public bool Probability(int percentage)
    {
        var p = Math.Clamp(percentage, 0, 100);
        return Random.Range(0, 100) < p;
    }

    /// <summary>A random index chosen by integer weight, or −1 when the draw falls in no slice.</summary>
    public int GetIndexByWeight(int[] weights)
    {
        var sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
        }

        var r = Random.Range(1, sum + 1);
        var t = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (t < r && r <= t + weights[i])
            {
                GamePlatform.Log.Info(r + "--" + i);
                return i;
            }

            t += weights[i];
        }

        GamePlatform.Log.Info(r + "--" + "-1");
        return -1;
    }

    /// <summary>
    /// A random index chosen by probability (each a slice of its value × 100, truncated, out of 100), or −1
    /// when the draw falls beyond the last slice.
    /// </summary>
    public int GetIndexByProbability(float[] probabilities)
    {
        var r = Random.Range(1, 101);
        var t = 0;
        for (var i = 0; i < probabilities.Length; i++)
        {
            var width = (int)(probabilities[i] * 100f);
            if (t < r && r <= t + width)
            {
                GamePlatform.Log.Info(r + "--" + i);
                return i;
            }

            t += width;
        }

        GamePlatform.Log.Info(r + "--" + "-1");
        return -1;
    }

    /// <summary>Distance between the (x, z) of two points; y is ignored.</summary>
    public float DistanceXZ(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when |x1 − x2| ≤ offset.</summary>
    public bool InOffsetRange(float x1, float x2, float _offset) => MathF.Abs(x1 - x2) <= _offset;

    /// <summary>A new list of the floats in the text; a piece that is not a number (also an empty one) throws.</summary>
    public void GetListByStr(out List<float> list, string str, string separator = ",")
    {
        list = GetListFloatByStr(str, separator);
    }

    /// <summary>A new list of the integers in the text; a piece that is not a number (also an empty one) throws.</summary>
    public void GetListByStr(out List<int> list, string str, string separator = ",")
    {
        list = ParseList<int>(str, separator, false);
    }

    /// <summary>The floats in the text; a piece that is not a number (also an empty one) throws.</summary>
    public List<float> GetListFloatByStr(string str, string separator = ",") => ParseList<float>(str, separator, false);

    /// <summary>The integers in the text, skipping empty pieces; any other non-number throws.</summary>
    public List<int> GetListIntByStr(string str, string separator = ",") => ParseList<int>(str, separator, true);

    /// <summary>Time to travel from the start through every path point at the given speed (0 for no points).</summary>
    public float GetMoveTime(Vector3 start, float speed, Vector3[] path)
    {
        if (path.Length == 0)
        {
            return 0f;
        }

        var distance = Vector3.Distance(start, path[0]);
        for (var i = 1; i < path.Length; i++)
        {
            distance += Vector3.Distance(path[i - 1], path[i]);
        }

        return distance / speed;
    }

    /// <summary>Time to travel from start to end at the given speed.</summary>
    public float GetMoveTime(Vector3 start, Vector3 end, float speed) => Vector3.Distance(start, end) / speed;

    /// <summary>Index of the largest value (first of equals), or −1 for one value or all values equal.</summary>
    public int GetMaxValue(int[] values) => IndexOfExtreme(values, true);

    /// <summary>Index of the largest value (first of equals), or −1 for one value or all values equal.</summary>
    public int GetMaxValue(BigInteger[] values) => IndexOfExtreme(values, true);

    /// <summary>Index of the largest value (first of equals), or −1 for one value or all values equal.</summary>
    public int GetMaxValue(float[] values) => IndexOfExtreme(values, true);

    /// <summary>Index of the smallest value (first of equals), or −1 for one value or all values equal.</summary>
    public int GetMinValue(int[] values) => IndexOfExtreme(values, false);

    /// <summary>Index of the smallest value (first of equals), or −1 for one value or all values equal.</summary>
    public int GetMinValue(float[] values) => IndexOfExtreme(values, false);

    /// <summary>Replaces x of the local scale.</summary>
    public void SetLocalScaleX(Transform node, float value) => node.LocalScale = node.LocalScale with { X = value };

    /// <summary>Replaces y of the local scale.</summary>
    public void SetLocalScaleY(Transform node, float value) => node.LocalScale = node.LocalScale with { Y = value };

    /// <summary>Replaces z of the local scale.</summary>
    public void SetLocalScaleZ(Transform node, float value) => node.LocalScale = node.LocalScale with { Z = value };

    /// <summary>Replaces x of the local position.</summary>
    public void SetLocalPositionX(Transform node, float value) => node.LocalPosition = node.LocalPosition with { X = value };

    /// <summary>Replaces y of the local position.</summary>
    public void SetLocalPositionY(Transform node, float value) => node.LocalPosition = node.LocalPosition with { Y = value };

    /// <summary>Replaces z of the local position.</summary>
    public void SetLocalPositionZ(Transform node, float value) => node.LocalPosition = node.LocalPosition with { Z = value };

    /// <summary>Replaces x of the world position.</summary>
    public void SetPositionX(Transform node, float value) => node.Position = node.Position with { X = value };

    /// <summary>Replaces y of the world position.</summary>
    public void SetPositionY(Transform node, float value) => node.Position = node.Position with { Y = value };

    /// <summary>Replaces z of the world position.</summary>
    public void SetPositionZ(Transform node, float value) => node.Position = node.Position with { Z = value };

    /// <summary>A new array with the component T of each child (null where a child has none).</summary>
    public void AddChildrenToArray<T>(out T?[] array, Transform parent) where T : class
    {
        array = new T?[parent.ChildCount];
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = parent.GetChild(i).GetComponent<T>();
        }
    }

    /// <summary>Appends the component T of each child, in child order.</summary>
    public void AddChildrenToList<T>(List<T?> list, Transform parent) where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            list.Add(parent.GetChild(i).GetComponent<T>());
        }
    }

    /// <summary>Pushes the component T of each child, in child order.</summary>
    public void AddChildrenToStack<T>(Stack<T?> stack, Transform parent) where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            stack.Push(parent.GetChild(i).GetComponent<T>());
        }
    }

    /// <summary>Enqueues the component T of each child, in child order.</summary>
    public void AddChildrenToQueue<T>(Queue<T?> queue, Transform parent) where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            queue.Enqueue(parent.GetChild(i).GetComponent<T>());
        }
    }

    /// <summary>Adds the component T of child i under the key i + 1.</summary>
    public void AddChildrenToDictionary<T>(Dictionary<int, T?> map, Transform parent) where T : class
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            map.Add(i + 1, parent.GetChild(i).GetComponent<T>());
        }
    }

    /// <summary>
    /// Appends every element of <paramref name="source"/> converted to T1; an element that is not a T1 throws
    /// <see cref="InvalidCastException"/>, a null entry stays null.
    /// </summary>
    public void ChangeListType<T1, T2>(List<T1> target, List<T2> source)
    {
        for (var i = 0; i < source.Count; i++)
        {
            var item = source[i];
            target.Add(item is null ? default! : (T1)(object)item);
        }
    }

    /// <summary>The pieces of the text between separators, parsed with the invariant culture.</summary>
    private static List<T> ParseList<T>(string str, string separator, bool skipEmpty) where T : IParsable<T>
    {
        var list = new List<T>();
        foreach (var piece in str.Split(separator))
        {
            if (skipEmpty && piece.Length == 0)
            {
                continue;
            }

            list.Add(T.Parse(piece, CultureInfo.InvariantCulture));
        }

        return list;
    }

    /// <summary>
    /// Index of the largest (or smallest) value, the first of equals; −1 for one value or when every value
    /// equals its neighbour. An empty array throws, as indexing it does.
    /// </summary>
    private static int IndexOfExtreme<T>(T[] values, bool largest) where T : IComparisonOperators<T, T, bool>
    {
        var best = values[0];
        if (values.Length < 2)
        {
            return -1;
        }

        var index = 0;
        var allSame = true;
        for (var i = 1; i < values.Length; i++)
        {
            if (values[i] != values[i - 1])
            {
                allSame = false;
            }

            if (largest ? values[i] > best : values[i] < best)
            {
                best = values[i];
                index = i;
            }
        }

        return allSame ? -1 : index;
    }

    private static IEnumerator IDoAction(float seconds, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator IDoAction(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    private static IEnumerator IDestroyObj(float seconds, GameObject? obj)
    {
        yield return new WaitForSeconds(seconds);
        if (obj is not null && !obj.IsDestroyed)
        {
            obj.Destroy();
        }
    }

    internal static void ResetStatics() => ResetInstance();
}
