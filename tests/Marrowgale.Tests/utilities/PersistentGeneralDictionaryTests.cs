/*
 * Tests the shared store that keeps bool, int, float, string and object values under text keys.
 * The store is reached through Instance and outlives the scene in which it was first used. The
 * tests save under one key, then load or clean by type to show that the types do not disturb one
 * another.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class PersistentGeneralDictionaryTests
{
    /// <summary>
    /// Two scenes are needed so that loading B can replace A.
    /// </summary>
    private readonly Engine engine = TestWorld.Start("A", "B");

    [Fact]
    public void Each_kind_of_value_is_kept_apart_and_survives_scene_loads()
    {
        PersistentGeneralDictionary store = PersistentGeneralDictionary.Instance;
        // A bare object equals just itself, so finding it again proves that the reference was
        // stored.
        object token = new object();
        store.Save("k", true);
        store.Save("k", 3);
        store.Save("k", 1.5f);
        store.Save("k", "text");
        store.Save("k", token);

        SceneManager.LoadScene("B");
        // A frame runs after the load, so the store is checked once the change of scene has been
        // stepped through.
        engine.Step(0f);

        Assert.Same(store, PersistentGeneralDictionary.Instance);
        Assert.False(store.IsDestroyed);
        Assert.Equal((true, 3, 1.5f, "text"), (store.LoadBool("k"), store.LoadInt("k"), store.LoadFloat("k"), store.LoadString("k")));
        Assert.Same(token, store.LoadObject("k"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        PersistentGeneralDictionary store = PersistentGeneralDictionary.Instance;

        // An absent string reads as empty, not null, whereas an absent object reads as null.
        Assert.Equal((false, 0, 0f, "", null), (store.LoadBool("x"), store.LoadInt("x"), store.LoadFloat("x"), store.LoadString("x"), store.LoadObject("x")));
        Assert.Equal((true, 7, 2f, "d"), (store.LoadBool("x", true), store.LoadInt("x", 7), store.LoadFloat("x", 2f), store.LoadString("x", "d")));
    }

    [Fact]
    public void Cleaning_removes_only_that_kind_or_everything()
    {
        PersistentGeneralDictionary store = PersistentGeneralDictionary.Instance;
        store.Save("k", 3);
        store.Save("k", "text");

        // Both values share the key "k", so the type alone selects what is removed.
        store.CleanInt("k");
        Assert.Equal((0, "text"), (store.LoadInt("k"), store.LoadString("k")));

        store.Save("k", true);
        store.CleanAll();
        Assert.Equal((false, ""), (store.LoadBool("k"), store.LoadString("k")));
    }
}
