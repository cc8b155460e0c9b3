namespace Roofcat.Engine;

public sealed partial class World
{
    AdvertisingService? adverts;

    /// <summary>The advertising service (created on first use).</summary>
    public AdvertisingService Adverts => adverts ??= new AdvertisingService(this);
}
