local Input, Vector2 = import("Input"), import("Vector2")

local HOLD_SECONDS = 0.8

tour.visit("scene_fief")
tour.settle()
local camera_x = cs.GetMainCameraPos()
tour.click("Roster")
local view = tour.find("Frame/List"):GetComponent("UT_UIScrollView")
tour.wait_until("the first cards", function() return cs.IsWrapViewInitialized(view) end)

-- A long way down, then a card of the second column is chosen.
local x, y = tour.locate("Frame/List/DragObject")
tour.drag(x, y - 100, 0, 300)
local panel = tour.find("Frame/List"):GetComponent("Transform"):Find("ScrollPanel")
tour.wait_until("a drag up the list to scroll it", function() return panel.localPosition.y > 150 end)
tour.still("the list", function() return panel.localPosition.y end)
cs.MoveWrapToItem(view, 5000, false)
local card = tour.wait_until("the list to reach the middle of its soldiers", function()
  local card = cs.FindWrapItemByRealIndex(view, 4998)
  return card and card.isActive and card
end)
-- The list may still be placing its cards in the frames after the move, and a click aimed before they rest can land on a
-- neighbour.
local widget = card:GetComponent("Widget")
tour.still("the chosen card", function()
  local at = widget.WorldCorners.Center
  return at.x, at.y
end)
local centre = import("Game").Instance().UiCamera:WorldToScreen(widget.WorldCorners.Center)
local card_x, card_y = centre.x, centre.y
tour.click_at(card_x, card_y)
-- The card shows its soldier's name: "... 4998" at first, and after a tour that has run before, the name that it gave.
local card_name = child(card, "Name", "Label").text
tour.wait_until("the chosen soldier", function() return tour.find("Frame/Name"):GetComponent("Label").text == card_name end)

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
tour.wait_until("the tooltip of a card held", function() return tour.find("Frame/Tip").isActive end)
tour.shot("roster")
Input.Feed:SetButton(0, false)
tour.frames(3)
local training = tour.find("Frame/Training"):GetComponent("ProgressBar").value
tour.click("Frame/Close")
assert(math.abs(cs.GetMainCameraPos() - camera_x) < 0.01, "dragging the list moved the scene's camera")

-- The window keeps the soldier as he was left, and so does the next login (return.lua looks there).
tour.check_soldier(4998, "Gerda", training)
cs.SetLocalInfoString("tour_roster", cjson.encode { index = 4998, name = "Gerda", training = training })
