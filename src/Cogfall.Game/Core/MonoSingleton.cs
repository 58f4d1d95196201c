using Cogfall.Engine;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Core;

/// <summary>
/// Base of scene components that exist once: <see cref="inst"/> finds an active one in the scene or makes
/// one (on an object named after the type that survives scene loads) on first use.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    protected static T? m_inst;
    private static readonly object m_lock = new();

    /// <summary>The one instance, found in the scene or created on first use; OnInit runs when it is established.</summary>
    public static T inst
    {
        get
        {
            if (m_inst is not null && !m_inst.IsDestroyed)
            {
                return m_inst;
            }

            lock (m_lock)
            {
                if (m_inst is null || m_inst.IsDestroyed)
                {
                    var scene = GamePlatform.Scene;
                    m_inst = scene.FindObjectOfType<T>();
                    if (m_inst is null)
                    {
                        var go = scene.CreateObject(typeof(T).Name);
                        go.DontDestroyOnLoad();
                        m_inst = go.AddComponent<T>();
                    }

                    m_inst.OnInit();
                }

                return m_inst;
            }
        }
    }

    /// <summary>Called once when the instance has been established.</summary>
    public virtual void OnInit()
    {
    }

    internal static void ResetInstance() => m_inst = null;
}
