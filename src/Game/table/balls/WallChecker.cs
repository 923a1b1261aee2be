using Engine;
using Engine.Physics.Components;

/// <summary>A cushion's sound: it plays when a ball touches the cushion.</summary>
public sealed class WallChecker : Component, ICollisionListener
{
    /// <summary>The cushion's clip.</summary>
    public string audio = "Cushion #1";

    public float volume = 1;

    public void OnCollisionEnter(Collision collision)
    {
        string layer = Layers.LayerToName(collision.SceneObject.Layer);
        if (layer == TableLayers.MainBall || layer == TableLayers.Ball) onPlaySound();
    }

    public void onPlaySound() => TableServices.Sound(audio, volume);
}
