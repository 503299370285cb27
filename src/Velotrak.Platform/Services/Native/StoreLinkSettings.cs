namespace Velotrak.Platform.Services.Native;

/// <summary>The web pages that store links ("market://...") open on a machine without a store app.</summary>
public sealed class StoreLinkSettings
{
    /// <summary>The app's page: this prefix followed by the package id.</summary>
    public string DetailsPageUrl = "https://store.velotrak.example/app?id=";

    /// <summary>A publisher's apps: this prefix followed by the escaped publisher name.</summary>
    public string SearchPageUrl = "https://store.velotrak.example/search?publisher=";
}
