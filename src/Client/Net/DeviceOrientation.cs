namespace Client.Net;

/// <summary>The device orientation as the engine numbers it; 1 is portrait, everything else counts as landscape.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
