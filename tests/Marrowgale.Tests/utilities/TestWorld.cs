/*
 * Starts an engine for a test and drives it by hand. Start registers the given scene names with a
 * setup callback that does nothing, and Run makes one Step per frame time, in the order given.
 */
using Keel;

namespace Marrowgale.Tests.Utilities;

/// <summary>A clean engine world with empty scenes registered, the first one loaded.</summary>
internal static class TestWorld
{
    public static Engine Start(params string[] emptyScenes)
    {
        var engine = Engine.Start();
        foreach (string name in emptyScenes)
        {
            SceneManager.Register(name, _ => { });
        }

        // Without names no scene is loaded.
        if (emptyScenes.Length > 0)
        {
            SceneManager.LoadScene(emptyScenes[0]);
        }

        return engine;
    }

    public static void Run(this Engine engine, params float[] frameTimes)
    {
        foreach (float frameTime in frameTimes)
        {
            engine.Step(frameTime);
        }
    }
}
