#!/usr/bin/env python3
"""Writes busiest/prefs.json: level 1 with its first two workspaces complete and the third (nine slots, three
trucks) open with nine level-7 machines, half its building up, the privacy decision taken and the tutorial done."""
import json, os

def blocks(count, landed, finished):
    return [{"isBuilded": finished and i == 0, "isBuilding": i < landed, "isWaiting": False, "textureID": i % 4}
            for i in range(count)]

def workspace(index, cost, count, landed, finished, machines=()):
    return {"Index": index, "Cost": cost, "IsOpen": True, "IsBuildingFinish": finished, "IsTotalFinish": finished,
            "MachineData": [{"Level": level} for level in machines],
            "BuildingData": blocks(count, landed, finished), "RVSaw": 0, "RVToOpen": 3}

value = lambda v: {"Value": v}
game = {
    "Level": value(1), "Coins": value(900), "IncomeUpgradeLevel": value(0), "MergeMachineCount": value(40),
    "IsTutorialFinish": value(True), "IsAutoClickButtonShowed": value(True), "IsAutoClickButtonFree": value(True),
    "IsX2SpeedButtonShowed": value(True), "IsX2SpeedButtonFree": value(True),
    "WorkSpaceTotalData": {"WorkSpaceData": {
        "0": workspace(0, 0, 21, 21, True, [4] * 6),
        "1": workspace(1, 300, 35, 35, True, [6] * 6),
        "2": workspace(2, 1500, 43, 20, False, [7] * 9),
    }},
}
data = {"Game": game, "Settings": {"SoundEnabled": value(True), "VibrationEnabled": value(True)}}
prefs = {
    "consent_status_PrivacyPolicy": 1, "consent_status_Analytics": 1, "consent_status_AdvertisingIdentifier": 1,
    "Data": json.dumps(data, separators=(",", ":")),
}
folder = os.path.join(os.path.dirname(os.path.abspath(__file__)), "busiest")
os.makedirs(folder, exist_ok=True)
with open(os.path.join(folder, "prefs.json"), "w", encoding="utf-8") as f:
    json.dump(prefs, f, indent=2)
    f.write("\n")
