using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Garage;

/// <summary>Browsing, buying and choosing cars.</summary>
public sealed partial class CX_GarageManager
{
    bool Owned(int car) => playableVehicles != null && (uint)car < (uint)playableVehicles.carUnlocked.Length && playableVehicles.carUnlocked[car];

    public void NextCar() => BrowseCar(+1);

    public void PreviousCar() => BrowseCar(-1);

    void BrowseCar(int step)
    {
        if (!Ready) return;
        var cars = playableVehicles!;
        Show(uI.buyCarConfirmWindow, false);
        AudioMenuSelect();
        ShowModel(vehicleNumber, false);
        vehicleNumber = (vehicleNumber + step + cars.numberOfCars) % cars.numberOfCars;
        ShowModel(vehicleNumber, true);
        if (uI.carNameText != null) uI.carNameText.Value = cars.vehicleNames[vehicleNumber];
        ShowCarChoiceButtons();
        // Only a car the player owns becomes the one raced.
        if (Owned(vehicleNumber)) Prefs.SetInt(VehicleNumberKey, vehicleNumber);
        cars.currentVehicleNumber = vehicleNumber;
        UpdateCar();
    }

    public const string OwnedCaption = "IN YOUR GARAGE", ForSaleCaption = "FOR SALE";

    static readonly Color OwnedColour = Color.FromHex("#3DDC84"), ForSaleColour = Color.FromHex("#FFD23F");

    void ShowCarChoiceButtons()
    {
        if (uI.carOwnedText != null)
        {
            bool owned = Owned(vehicleNumber);
            uI.carOwnedText.Value = owned ? OwnedCaption : ForSaleCaption;
            uI.carOwnedText.Color = owned ? OwnedColour : ForSaleColour;
        }
        if (Owned(vehicleNumber))
        {
            Show(uI.buyCarButton, false);
            Show(uI.selectCarButton, false);
            Show(uI.selectCarButton, true);
        }
        else
        {
            Show(uI.selectCarButton, false);
            Show(uI.buyCarButton, false);
            Show(uI.buyCarButton, true);
            if (uI.selectCarText != null) uI.selectCarText.Value = "$" + Money(playableVehicles!.price[vehicleNumber]);
        }
    }

    public void Button_BuyCar()
    {
        if (!Ready || Owned(vehicleNumber)) return;
        var cars = playableVehicles!;
        int price = cars.price[vehicleNumber];
        if (uI.buyCarText != null) uI.buyCarText.Value = "Buy " + cars.vehicleNames[vehicleNumber] + "\nfor\n$" + Money(price);
        AudioMenuSelect();
        if (currency >= price) Show(uI.carConfirmWindow, true);
        else NotEnoughMoney(price);
    }

    /// <summary>The car's confirmation: it buys once, with money the wallet really holds.</summary>
    public void AcceptPurchase()
    {
        // A second click on the same confirmation finds it closed and buys nothing more.
        if (!Ready || !Shown(uI.carConfirmWindow)) return;
        Show(uI.carConfirmWindow, false);
        int price = playableVehicles!.price[vehicleNumber];
        if (Owned(vehicleNumber)) return;
        if (!Wallet.TrySpend(price))
        {
            NotEnoughMoney(price);
            return;
        }
        Prefs.SetInt(CarUnlockedKey + vehicleNumber, 1);
        playableVehicles.carUnlocked[vehicleNumber] = true;
        Prefs.SetInt(VehicleNumberKey, vehicleNumber);
        FollowBalance();
        ShowCarChoiceButtons();
        UpdateCar();
    }

    /// <summary>Closes every confirmation window.</summary>
    public void DeclinePurchase()
    {
        Show(uI.carConfirmWindow, false);
        Show(uI.paintConfirmWindow, false);
        Show(uI.glowConfirmWindow, false);
        Show(uI.glassColorConfirmWindow, false);
        Show(uI.brakeColorConfirmWindow, false);
        Show(uI.rimColorConfirmWindow, false);
        Show(uI.unlockRaceConfirmWindow, false);
        Show(uI.upgradesConfirmWindow, false);
        AudioMenuBack();
    }

    /// <summary>The car choice against the garage's hub; the camera centres the car while choosing.</summary>
    public void Button_Garage()
    {
        var window = uI.garageCarSelectionWindow;
        if (window == null) return;
        if (window.ActiveSelf)
        {
            cameraOffset = cameraOffsetDefault;
            LeaveCarChoice();
            window.SetActive(false);
            Show(uI.garageUI, true);
            AudioMenuBack();
        }
        else
        {
            cameraOffset = 0f;
            window.SetActive(true);
            Show(uI.garageUI, false);
            AudioMenuSelect();
        }
    }

    /// <summary>
    /// Leaving the car choice with a car the player does not own shown: back to the car raced
    /// (the saved choice, or the free first car), and that choice is written, so the race, the shop
    /// and the showroom all mean the same car.
    /// </summary>
    partial void LeaveCarChoice()
    {
        if (!Ready || Owned(vehicleNumber)) return;
        int back = Prefs.GetInt(VehicleNumberKey, 0);
        if (!Owned(back)) back = 0;
        ShowModel(vehicleNumber, false);
        vehicleNumber = back;
        playableVehicles!.currentVehicleNumber = back;
        Prefs.SetInt(VehicleNumberKey, back);
        ShowModel(back, true);
        if (uI.carNameText != null) uI.carNameText.Value = playableVehicles.vehicleNames[back];
        ShowCarChoiceButtons();
        UpdateCar();
    }

    void NotEnoughMoney(int price) =>
        Notice("That costs $" + Money(price) + " and you have $" + Money(Wallet.Balance) + ". Win races to earn more.");
}
