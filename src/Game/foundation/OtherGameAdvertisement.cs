using Dravolt.Engine;

/// <summary>On a button: opens the link of another game in the browser (web addresses only).</summary>
public sealed class OtherGameAdvertisement : Behaviour
{
    public void OtherGameLink(string link) => Device.OpenUrl(link);
}
