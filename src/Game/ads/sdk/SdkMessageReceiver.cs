using System;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

/// <summary>
/// Lets an object receive the text messages that a simulated SDK sends to objects by name. The SDK finds
/// the object by its name and hands each message to this component.
/// </summary>
public sealed class SdkMessageReceiver : Behaviour
{
    public Action<string>? onMessage;

    public void Receive(string message) => onMessage?.Invoke(message);

    /// <summary>The receiver on the first root object of that name in the loaded scenes, or null.</summary>
    internal static SdkMessageReceiver? Find(World world, string objectName)
    {
        foreach (var scene in world.Scenes.LoadedScenes())
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].name == objectName && roots[i].IsAlive() && roots[i].GetComponent<SdkMessageReceiver>() is { } r) return r;
        }
        return null;
    }
}
