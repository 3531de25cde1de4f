using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>What the secrets' builder made: the panel and its manager, the menu's choices with their secrets and what each shows in the world, and the buttons that open and close things.</summary>
public sealed record SecretsViewHandles(
    SecretsPanel panel,
    SecretManager manager,
    Button openButton,
    Button backButton,
    Button hideSecretButton,
    IReadOnlyList<Button> secretButtons,
    IReadOnlyList<Secret> secrets,
    IReadOnlyList<GameObject> secretScenes,
    GameObject worldSpaceSecrets);
