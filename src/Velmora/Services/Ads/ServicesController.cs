using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>Adds the services' own objects (where adverts are shown) to the open scene when it starts, beside what is there.</summary>
public sealed class ServicesController : Component
{
    public ServicesSceneHandles? services;

    protected override void Start() => services ??= ServicesScene.Build();
}
