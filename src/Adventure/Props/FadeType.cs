namespace Tundrik.Adventure;

/// <summary>Which way a sprite fades.</summary>
public enum FadeType
{
    fadeIn = 0,
    fadeOut = 1,
}
