using NumberStrike.Platform.Scenes;

namespace NumberStrike.Core;

/// <summary>
/// Base of the scene-wide single components: exactly one T serves the run, reached through
/// <see cref="Instance"/>, found in the scene or created on demand, and kept across scene loads.
/// </summary>
public class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? m_ins;

    /// <summary>The registered instance; else the first T on an active object of the scene; else a new object named after T.</summary>
    public static T Instance
    {
        get
        {
            if (!IsGone(m_ins))
                return m_ins!;
            var scene = (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Scene;
            m_ins = scene.FindFirst<T>();
            if (IsGone(m_ins))
            {
                // Adding the component wakes it, and its wake registers it.
                m_ins = null;
                var created = scene.CreateObject<T>(typeof(T).Name);
                m_ins = created;
            }
            return m_ins!;
        }
    }

    protected override void OnWake() => MakeSingleton(true);

    protected override void OnStart()
    {
    }

    /// <summary>Registers this component, or destroys its object when another one is registered already.</summary>
    public void MakeSingleton(bool destroyOnload)
    {
        if (!IsGone(m_ins) && m_ins != this)
        {
            (GameObject.Scene ?? Engine.Scene).Destroy(GameObject);
            return;
        }
        m_ins = (T)this;
        if (destroyOnload)
            GameObject.Root.SurvivesSceneLoad = true;
    }
}
