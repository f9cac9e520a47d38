namespace Quivra;

/// <summary>The shop as the HUD and the other screens reach it.</summary>
public interface IShopManager
{
    void OpenShopPopup();
    void CloseShop();
}
