local Input, Vector2 = import("Input"), import("Vector2")

local HOLD_SECONDS = 0.8

tour.visit("scene_fief")
local camera_x = cs.GetMainCameraPos()
tour.click("Roster")
local view = tour.find("Frame/List"):GetComponent("UT_UIScrollView")
tour.wait_until("the first cards", function() return cs.IsWrapViewInitialized(view) end)

-- A long way down, then a card of the second column is chosen.
local x, y = tour.locate("Frame/List/DragObject")
tour.drag(x, y - 100, 0, 300)
tour.frames(30)
local scrolled = tour.find("Frame/List"):GetComponent("Transform"):Find("ScrollPanel").localPosition.y
assert(scrolled > 150, "a drag up the list did not scroll it")
cs.MoveWrapToItem(view, 5000, false)
tour.frames(5)
local card = cs.FindWrapItemByRealIndex(view, 4998)
assert(card and card.isActive, "the list did not reach the middle of its soldiers")
local centre = import("Game").Instance().UiCamera:WorldToScreen(card:GetComponent("Widget").WorldCorners.Center)
local card_x, card_y = centre.x, centre.y
tour.click_at(card_x, card_y)
tour.wait_until("the chosen soldier", function() return tour.find("Frame/Name"):GetComponent("Label").text:find("4998") end)

tour.click("Frame/Rename")
Input.Feed:Type("Gerda")
tour.frames(2)
tour.key("Return")
tour.wait_until("the new name", function()
  return tour.find("Frame/Name"):GetComponent("Label").text == "Gerda"
    and child(card, "Name", "Label").text == "Gerda"
end)

tour.click("Frame/Portrait")
tour.wait_until("the portrait", function() return cs.GetCaptureTexture("roster_portrait") end)
local slider_x, slider_y = tour.locate("Frame/Training")
tour.drag(slider_x, slider_y, 80, 0)
tour.wait(1)

-- Held, a card tells more of its soldier.
Input.Feed:MovePointer(Vector2(card_x, card_y))
Input.Feed:SetButton(0, true)
tour.wait(HOLD_SECONDS)
assert(tour.find("Frame/Tip").isActive, "holding a card shows no tooltip")
tour.shot("roster")
Input.Feed:SetButton(0, false)
tour.frames(3)
tour.click("Frame/Close")
assert(math.abs(cs.GetMainCameraPos() - camera_x) < 0.01, "dragging the list moved the scene's camera")
