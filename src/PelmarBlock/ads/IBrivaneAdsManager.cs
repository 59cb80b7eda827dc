/*
 * Lets callers request banner and inter ads through void calls that return no outcome.
 */
using Pelmar.Platform;

namespace BrivaneGame;

public interface IBrivaneAdsManager
{
    void ShowBanner();
    void HideBanner();
    void ShowInter();
}
