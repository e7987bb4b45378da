/*
 * Start takes over the texture offset the material already has, and each FixedUpdate adds speed
 * times the time step to curX and curY and writes both back. Without a MeshRenderer the material
 * stays null and both methods do nothing.
 */
using System.Numerics;
using Dravolt.Engine;

/// <summary>Scrolls the main texture of its own material at speedX, speedY per second; the texture repeats.</summary>
public sealed class WaterRiiples : Behaviour
{
    public float speedX = 0.1f;
    public float speedY = 0.1f;
    public float curX;
    public float curY;

    private Material? material;

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()?.material;
        if (material is null) return;
        var offset = material.GetTextureOffset(Material.MainTextureName);
        curX = offset.X;
        curY = offset.Y;
    }

    protected override void FixedUpdate()
    {
        if (material is null) return;
        float dt = Time.deltaTime;
        curX += dt * speedX;
        curY += dt * speedY;
        material.SetTextureOffset(Material.MainTextureName, new Vector2(curX, curY));
    }
}
