using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>The quit confirmation's "yes": the confirmation gives way to a short farewell, then the app ends.</summary>
public sealed class QuitButton : Component
{
    public Charms.Charms? charmManager;
    public ParticleSystem? particles;
    public GameObject? exitText;
    public GameObject? yesButton;
    public GameObject? noButton;
    public GameObject? hearty;
    public GameObject? starry;

    /// <summary>The farewell words shown while the app takes its leave.</summary>
    public GameObject? farewellText;

    public CornerAnimation? topLeftAnim;
    public CornerAnimation? topRightAnim;
    public CornerAnimation? bottomLeftAnim;
    public CornerAnimation? bottomRightAnim;
    public float quitFunctionDelay = 1.5f;

    public void Quit()
    {
        exitText?.SetActive(false);
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
        hearty?.SetActive(false);
        starry?.SetActive(false);
        farewellText?.SetActive(true);
        particles?.Play();
        topLeftAnim?.Play();
        topRightAnim?.Play();
        bottomLeftAnim?.Play();
        bottomRightAnim?.Play();
        Invoke(nameof(CallQuitFunction), quitFunctionDelay);
    }

    /// <summary>Ends the app through the charm manager; without one in the scene the app still ends.</summary>
    public void CallQuitFunction()
    {
        if (charmManager is not null)
        {
            charmManager.Quit();
        }
        else
        {
            Application.Quit();
        }
    }
}
